/*
 * Checks that TextLayoutCache hands back the same layout for equal text drawn with the same
 * settings, and that drawing from it stops allocating. Each test builds its own cache and plays
 * the game loop: Get asks for a text as drawing would, EndFrame closes the frame, and texts not
 * asked for long enough are dropped. What Allocations.AssertNone measures comes only after a
 * warm-up, so first-time costs stay outside it.
 */
using System.Linq;
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public class TextLayoutCacheTests
{
    [Fact]
    public void A_text_is_laid_out_and_encoded_once_zero_terminated_and_then_costs_nothing_per_frame()
    {
        var cache = new TextLayoutCache();
        var metrics = new FixedMetrics();
        string score = "Score " + 12;   // a fresh instance each time the game builds it
        TextLayout first = cache.Get(score, 20f, 0f, UiFontStyle.Normal, metrics);
        Assert.Equal("Score 12\0"u8.ToArray(), first.Utf8.ToArray());
        // A new string with the same characters must hit, so the lookup has to go by content and
        // not by reference.
        Assert.Same(first, cache.Get(new string(score.AsSpan()), 20f, 0f, UiFontStyle.Normal, metrics));
        Assert.NotSame(first, cache.Get(score, 20f, 0f, UiFontStyle.Bold, metrics));
        Assert.Equal("Üß€\0"u8.ToArray(), cache.Get("Üß€", 20f, 0f, UiFontStyle.Normal, metrics).Utf8.ToArray());

        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++) { cache.Get(score, 20f, 0f, UiFontStyle.Normal, metrics); cache.EndFrame(); }
        });

        for (int i = 0; i < TextLayoutCache.DropAfterFrames + 120; i++) { cache.Get(score, 20f, 0f, UiFontStyle.Normal, metrics); cache.EndFrame(); }
        Assert.Equal(1, cache.Count);  // the score is still drawn; the others were dropped
    }

    [Fact]
    public void A_number_shown_anew_every_second_reuses_the_layouts_of_the_numbers_dropped_before_it()
    {
        var cache = new TextLayoutCache();
        var metrics = new FixedMetrics();
        // Made into strings up front, so that ToString does not count as an allocation inside the
        // measured ride.
        string[] numbers = Enumerable.Range(0, 40).Select(i => (i * 37).ToString()).ToArray();
        void Ride(int from, int to)
        {
            for (int n = from; n < to; n++)
                for (int f = 0; f < 60; f++) { cache.Get(numbers[n], 20f, 0f, UiFontStyle.Normal, metrics); cache.EndFrame(); }
        }

        Ride(0, 20);   // warm: the first layouts are made, then dropped as the numbers move on
        Allocations.AssertNone(() => Ride(20, 40));

        TextLayout last = cache.Get(numbers[39], 20f, 0f, UiFontStyle.Normal, metrics);
        Assert.Equal(numbers[39], last.Text);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(numbers[39] + "\0"), last.Utf8.ToArray());
        Assert.Equal(1, last.LineCount);
        // At 60 frames a number, about DropAfterFrames / 60 earlier ones can still be waiting to
        // be dropped; the 3 leaves some room on top.
        Assert.InRange(cache.Count, 1, TextLayoutCache.DropAfterFrames / 60 + 3);
    }
}
