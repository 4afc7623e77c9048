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

    // A card drawn sliced must show the pixels of the card drawn whole: its corners are the whole card's corners, and its
    // one column and row of straight edge are what the whole card has all along its edges.
    [Fact]
    public void A_round_card_is_drawn_sliced_from_a_small_picture_holding_the_whole_card_s_corners_and_edges()
    {
        using var host = new HeadlessHost();
        Image big = null!, small = null!;
        host.Load("S", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            big = Ui.RoundCard("Big", canvas.transform, Anchored.Centre, Vector2.Zero, new Vector2(300f, 90f), Color.white, 14f);
            small = Ui.RoundCard("Small", canvas.transform, Anchored.Centre, Vector2.Zero, new Vector2(40f, 20f), Color.white, 14f);
        });
        using var scope = host.Enter();

        Assert.Equal(Image.Type.Sliced, big.type);
        Sprite sliced = big.sprite!;
        Assert.Same(UiSprites.Current.SlicedCard(14f), sliced);
        int n = UiSprites.SlicedCardSize(14f), b = (n - 1) / 2;
        Assert.Equal((31, 15), (n, b));
        Assert.Equal(new Vector4(b, b, b, b), sliced.border);
        // Too small for two corners and an edge between them: drawn whole, at its size.
        Assert.Equal(Image.Type.Simple, small.type);
        Assert.Equal((40, 20), (small.sprite!.texture.width, small.sprite.texture.height));

        const int w = 300, h = 90;
        Texture2D whole = UiSprites.Current.Card(w, h, 14f).texture, part = sliced.texture;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // The sliced picture's pixel stands for this pixel of the whole card (its middle for the edge column and row).
                int wx = x < b ? x : x > b ? w - n + x : w / 2, wy = y < b ? y : y > b ? h - n + y : h / 2;
                Assert.True(whole.GetPixel(wx, wy) == part.GetPixel(x, y), $"pixel ({x}, {y}) of the sliced card differs from ({wx}, {wy}) of the whole one");
            }
        }
        // Along the straight edges the whole card is the same pixel after pixel, so stretching that one pixel loses nothing.
        for (int x = b; x < w - b; x++) Assert.Equal(whole.GetPixel(b, 2), whole.GetPixel(x, 2));
        for (int y = b; y < h - b; y++) Assert.Equal(whole.GetPixel(3, b), whole.GetPixel(3, y));
    }
}
