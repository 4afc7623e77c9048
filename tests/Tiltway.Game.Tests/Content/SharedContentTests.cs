using Tiltway.Game.Content;
using Tiltway.Game.Content.Models;

namespace Tiltway.Game.Tests.Content;

// The pictures and meshes made once per process: engines side by side get the very same read-only objects, and a
// scene building in one engine cannot change what another draws.
public class SharedContentTests
{
    [Fact]
    public async Task Engines_on_parallel_threads_share_one_read_only_copy_of_each_sprite_and_mesh_but_keep_their_own_materials()
    {
        static (Sprite Card, Sprite Title, Sprite Spinner, Mesh Road, Mesh Bike, Material Paint) BuildIn()
        {
            using var host = new HeadlessHost();
            (Sprite, Sprite, Sprite, Mesh, Mesh, Material) made = default;
            host.Load("S", _ =>
            {
                RoadTileVisual tile = RoadTileModels.Build(new GameObject("Road").transform, seed: 7);
                BikeRig rig = BikeModels.BuildRig(new GameObject("Rider").transform);
                made = (UiSprites.Current.Card(123f, 45f, 9f), UiSprites.Current.Title, LoaderSpinner.Sprite, tile.Scenery.mesh!, rig.Bikes[0].Body.mesh!,
                    ModelLibrary.Current.Paint(Color.red));
            });
            return made;
        }

        var both = await Task.WhenAll(Task.Run(BuildIn), Task.Run(BuildIn));
        var (a, b) = (both[0], both[1]);
        Assert.Same(a.Card, b.Card);
        Assert.Same(a.Title, b.Title);
        Assert.Same(a.Spinner, b.Spinner);
        Assert.Same(a.Road, b.Road);
        Assert.Same(a.Bike, b.Bike);
        Assert.NotSame(a.Paint, b.Paint); // a scene may recolour its own
        Assert.All([a.Card.texture, a.Title.texture, a.Spinner.texture], t => Assert.True(t.isReadOnly));
        Assert.True(a.Road.isReadOnly && a.Bike.isReadOnly);
        Assert.Throws<InvalidOperationException>(() => a.Card.texture.SetPixel(0, 0, Color.red));
        Assert.Throws<InvalidOperationException>(() => a.Road.colors = []);
        // The shop's pictures draw the level's own meshes.
        Assert.Same(a.Bike, BikeModels.Parts(BikeKind.Starter)[0].Mesh);
    }

    // The card is drawn by working out only its corners; every pixel must still be the rounded rectangle's.
    [Theory]
    [InlineData(400, 64, 16)]
    [InlineData(580, 500, 14)]
    [InlineData(20, 12, 9)]   // corners wider than half the card
    [InlineData(7, 30, 0)]    // no rounding at all: an even half-covered edge
    [InlineData(33, 33, 40)]  // a radius beyond the card
    public void Every_pixel_of_a_card_is_its_rounded_rectangle_with_a_one_pixel_soft_edge(int w, int h, int r)
    {
        Texture2D t = UiSprites.Current.Card(w, h, r).texture;
        Assert.Equal((w, h), (t.width, t.height));
        Color32[] px = t.GetPixels32();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float dx = MathF.Max(MathF.Max(r - cx, cx - (w - r)), 0f), dy = MathF.Max(MathF.Max(r - cy, cy - (h - r)), 0f);
                Color32 expected = new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - (MathF.Sqrt(dx * dx + dy * dy) - r)));
                Assert.True(expected == px[y * w + x], $"pixel ({x}, {y}) of the {w}x{h} r{r} card is {px[y * w + x]}, not {expected}");
            }
        }
    }
}
