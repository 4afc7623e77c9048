/*
 * Tests the Raylib backend's text layout cache, its version-tracked cache of GPU resources, the
 * mesh array check and the frame pacer, without opening a window. The cache tests play frames by
 * calling Get and EndFrame in a loop, since entries age by frames and not by time. Two of them
 * also compare the thread's allocated bytes before and after, so everything that may allocate has
 * to happen before the first reading.
 */
using System.Linq;
using Tiltway.Engine.Raylib;

namespace Tiltway.Backend.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, not in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class CacheTests
{
    [Fact]
    public void A_text_is_laid_out_and_encoded_once_zero_terminated_and_then_costs_nothing_per_frame()
    {
        var cache = new TextLayoutCache();
        var metrics = new FixedMetrics();
        string score = "Score " + 12;   // a fresh instance each time the game builds it
        TextLayout first = cache.Get(score, 20f, 0f, UiFontStyle.Normal, metrics);
        Assert.Equal("Score 12\0"u8.ToArray(), first.Utf8.ToArray());
        // A different string object with the same characters must hit, so the lookup goes by
        // content and not by reference. The bold request on the next line must miss, so the style
        // is part of the key.
        Assert.Same(first, cache.Get(new string(score.AsSpan()), 20f, 0f, UiFontStyle.Normal, metrics));
        Assert.NotSame(first, cache.Get(score, 20f, 0f, UiFontStyle.Bold, metrics));
        // Two characters of two bytes, one of three and the closing zero: eight bytes, so a length
        // counted in characters would fail here.
        Assert.Equal("Üß€\0"u8.ToArray(), cache.Get("Üß€", 20f, 0f, UiFontStyle.Normal, metrics).Utf8.ToArray());

        // The text is already in the cache, so 100 frames of lookups and upkeep must allocate
        // nothing at all on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { cache.Get(score, 20f, 0f, UiFontStyle.Normal, metrics); cache.EndFrame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Three layouts exist by now: normal, bold and the accented one. Only the normal one is
        // still requested; the 120 frames beyond DropAfterFrames leave time for the drop to
        // happen.
        for (int i = 0; i < TextLayoutCache.DropAfterFrames + 120; i++) { cache.Get(score, 20f, 0f, UiFontStyle.Normal, metrics); cache.EndFrame(); }
        Assert.Equal(1, cache.Count);  // the score is still drawn; the others were dropped
    }

    [Fact]
    public void A_number_shown_anew_every_second_reuses_the_layouts_of_the_numbers_dropped_before_it()
    {
        var cache = new TextLayoutCache();
        var metrics = new FixedMetrics();
        // The strings are made up front, so their own allocations stay out of the measured
        // stretch.
        string[] numbers = Enumerable.Range(0, 40).Select(i => (i * 37).ToString()).ToArray();
        // Shows each number for 60 frames, which stands for one second, then moves on and lets it
        // go idle.
        void Ride(int from, int to)
        {
            for (int n = from; n < to; n++)
                for (int f = 0; f < 60; f++) { cache.Get(numbers[n], 20f, 0f, UiFontStyle.Normal, metrics); cache.EndFrame(); }
        }

        Ride(0, 20);   // warm: the first layouts are made, then dropped as the numbers move on
        long before = GC.GetAllocatedBytesForCurrentThread();
        Ride(20, 40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A reused layout must hold nothing of its former number, so text, bytes and line count
        // are all compared.
        TextLayout last = cache.Get(numbers[39], 20f, 0f, UiFontStyle.Normal, metrics);
        Assert.Equal(numbers[39], last.Text);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(numbers[39] + "\0"), last.Utf8.ToArray());
        Assert.Equal(1, last.LineCount);
        // One number falls idle every 60 frames, so about DropAfterFrames / 60 are waiting to be
        // dropped at a time; the 3 leaves some room. A higher count would mean that old entries
        // pile up.
        Assert.InRange(cache.Count, 1, TextLayoutCache.DropAfterFrames / 60 + 3);
    }

    /// <summary>
    /// Stands in for a real GPU cache: resources are the numbers 1, 2, 3 in order of upload, and
    /// Unloaded records the order in which they are released.
    /// </summary>
    private sealed class FakeCache : GpuCache<int>
    {
        public readonly List<int> Unloaded = new();
        private int _next = 1;
        public int Get(object key, int version)
        {
            // Only a failed lookup that also reports a miss goes on to store a new resource;
            // otherwise r is returned as the lookup left it.
            if (Lookup(key, version, out int r, out bool miss) || !miss) return r;
            r = _next++;
            Store(key, version, r, usable: true);
            return r;
        }
        /// <summary>
        /// Stores an entry marked unusable, with 0 as its resource. That 0 must never turn up in
        /// Unloaded.
        /// </summary>
        public void Refuse(object key, int version) => Store(key, version, 0, usable: false);
        protected override void Unload(int resource) => Unloaded.Add(resource);
    }

    [Fact]
    public void Gpu_uploads_follow_the_version_and_are_unloaded_exactly_once_when_replaced_idle_or_disposed()
    {
        var cache = new FakeCache();
        object meshA = new(), meshB = new(), broken = new();
        Assert.Equal(1, cache.Get(meshA, 1));
        Assert.Equal(1, cache.Get(meshA, 1));
        Assert.Equal(2, cache.Get(meshA, 2));      // changed mesh: uploaded again, old one unloaded
        Assert.Equal([1], cache.Unloaded);
        Assert.Equal(3, cache.Get(meshB, 1));
        cache.Refuse(broken, 1);

        // meshA keeps being drawn; meshB and the refused one go idle and are dropped.
        for (int i = 0; i <= GpuCache<int>.EvictAfterFrames + 120; i++) { cache.Get(meshA, 2); cache.EndFrame(); }
        // 1 went when meshA changed and 3 when meshB fell idle. The refused entry is gone as well,
        // since one entry is left, but it had nothing to unload.
        Assert.Equal([1, 3], cache.Unloaded);
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        // Only meshA's second upload was still held, so disposing adds 2 and does not release 1 or
        // 3 again.
        Assert.Equal([1, 3, 2], cache.Unloaded);
    }

    [Fact]
    public void Mesh_arrays_that_cannot_be_drawn_are_named()
    {
        // With three vertices the valid indices are 0 to 2, so 3 and -1 below are the nearest
        // values outside on either side.
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Null(new MeshArrays(three, [0, 1, 2]).Problem());
        Assert.Contains("outside its 3 vertices", new MeshArrays(three, [0, 1, 3]).Problem());
        Assert.Contains("outside its 3 vertices", new MeshArrays(three, [0, -1, 2]).Problem());
        Assert.Contains("not a multiple of 3", new MeshArrays(three, [0, 1]).Problem());
        Assert.Contains("2 normals for 3 vertices", new MeshArrays(three, [0, 1, 2], normals: new Vector3[2]).Problem());
        Assert.Contains("vertex 1 is not finite", new MeshArrays([Vector3.Zero, new(float.NaN, 0, 0), Vector3.One], [0, 1, 2]).Problem());
        // Zero indices are a multiple of 3, so the empty mesh has to be caught by its missing
        // vertices.
        Assert.Contains("no vertices", new MeshArrays([], []).Problem());
    }

    [Theory]
    [InlineData(double.NaN, 10.0, 10.016)]      // first frame: one period from now
    [InlineData(10.016, 10.010, 10.032)]        // on time: the schedule advances by a period
    [InlineData(10.016, 10.020, 10.032)]        // a little late: still on the schedule, no drift
    [InlineData(10.016, 10.200, 10.216)]        // stalled: start again from now, no burst to catch up
    public void The_pacer_keeps_a_steady_schedule_and_restarts_after_a_stall(double previous, double now, double expected)
    {
        // The period is 0.016 s: 10.016 leads to 10.032 while the frame is nearly on time, but a
        // frame at 10.200 is past that, so the result is 10.200 + 0.016. Comparing to six decimals
        // allows for rounding in the sums.
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, 0.016), 6);
    }
}
