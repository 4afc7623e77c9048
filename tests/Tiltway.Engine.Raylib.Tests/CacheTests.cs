namespace Tiltway.Engine.Raylib.Tests;

public class CacheTests
{
    private sealed class FakeCache : GpuCache<int>
    {
        public readonly List<int> Unloaded = new();
        private int _next = 1;
        public int Get(object key, int version)
        {
            if (Lookup(key, version, out int r, out bool miss) || !miss) return r;
            r = _next++;
            Store(key, version, r, usable: true);
            return r;
        }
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
        Assert.Equal([1, 3], cache.Unloaded);
        Assert.Equal(1, cache.Count);

        cache.Dispose();
        Assert.Equal([1, 3, 2], cache.Unloaded);
    }

    [Fact]
    public void After_a_scene_change_the_uploads_the_new_scene_does_not_draw_in_its_first_frames_are_dropped_once()
    {
        var cache = new FakeCache();
        object kept = new(), lateDrawn = new(), oldScene = new(), afterSweep = new();
        cache.Get(kept, 1);        // 1
        cache.Get(lateDrawn, 1);   // 2
        cache.Get(oldScene, 1);    // 3
        cache.EndFrame();

        cache.SceneChanged();
        for (int f = 0; f < GpuCache<int>.SceneSweepAfterFrames; f++)
        {
            Assert.Empty(cache.Unloaded);                         // nothing goes before the new scene has had its frames
            cache.Get(kept, 1);                                   // drawn from the new scene's first frame
            if (f == GpuCache<int>.SceneSweepAfterFrames - 2) cache.Get(lateDrawn, 1);
            cache.EndFrame();
        }
        Assert.Equal([3], cache.Unloaded);
        Assert.Equal(4, cache.Get(oldScene, 1));   // drawn again later: simply uploaded again

        // Only the frames right after the change sweep: an upload idle later waits for the usual eviction.
        cache.Get(afterSweep, 1);
        for (int f = 0; f < 2 * GpuCache<int>.SceneSweepAfterFrames; f++) cache.EndFrame();
        Assert.Equal([3], cache.Unloaded);
        Assert.Equal(4, cache.Count);
    }

    [Fact]
    public void A_texture_with_any_see_through_pixel_is_drawn_with_the_translucent_items()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        Assert.False(TextureCache.HasTranslucentPixels(new TexturePixels(2, 2, rgba)));
        rgba[15] = 254;
        Assert.True(TextureCache.HasTranslucentPixels(new TexturePixels(2, 2, rgba)));
        // Bytes past width × height × 4 belong to no pixel.
        Assert.False(TextureCache.HasTranslucentPixels(new TexturePixels(1, 2, rgba)));
    }

    [Theory]
    [InlineData(double.NaN, 10.0, 10.016)]      // first frame: one period from now
    [InlineData(10.016, 10.010, 10.032)]        // on time: the schedule advances by a period
    [InlineData(10.016, 10.020, 10.032)]        // a little late: still on the schedule, no drift
    [InlineData(10.016, 10.200, 10.216)]        // stalled: start again from now, no burst to catch up
    public void The_pacer_keeps_a_steady_schedule_and_restarts_after_a_stall(double previous, double now, double expected)
    {
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, 0.016), 6);
    }
}
