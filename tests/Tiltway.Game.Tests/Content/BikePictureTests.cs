/*
 * Ties the shop pictures to the bike models in two steps. The first test compares the parts list
 * in BikeModels with the meshes and placements of a bike built for the level. The second reads the
 * texels of each finished picture and checks its size, centring, paint, direction and helmet,
 * using Hue and Helmet to sort colours into named groups.
 */
using Tiltway.Game.Content.Models;

namespace Tiltway.Game.Tests.Content;

public class BikePictureTests
{
    [Theory]
    [InlineData(BikeKind.Starter)]
    [InlineData(BikeKind.Cruiser)]
    [InlineData(BikeKind.Racer)]
    public void The_shop_picture_is_drawn_from_the_levels_own_model_of_the_bike(BikeKind kind)
    {
        using var host = new HeadlessHost();
        BikeVisual? level = null;
        host.Load("S", _ => level = BikeModels.Build(kind, new GameObject("Pivot").transform));
        using var scope = host.Enter();

        // The same meshes, placed where the level places them: body and rider, rear wheel, front wheel.
        IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> parts = BikeModels.Parts(kind);
        // The order must match that of Parts, since the loop pairs the two lists by index.
        MeshRenderer[] shown = [level!.Body, level.RearWheel.GetComponent<MeshRenderer>()!, level.FrontWheel.GetComponent<MeshRenderer>()!];
        Assert.Equal(shown.Length, parts.Count);
        for (int i = 0; i < shown.Length; i++)
        {
            // Vertices, colours and triangles are compared by content, so the two sides need not
            // share the same Mesh object.
            Assert.Equal(shown[i].mesh!.vertices, parts[i].Mesh.vertices);
            Assert.Equal(shown[i].mesh!.colors, parts[i].Mesh.colors);
            Assert.Equal(shown[i].mesh!.triangles, parts[i].Mesh.triangles);
            // World and part placements can be equal only because the pivot above is left at the
            // origin, unturned and unscaled.
            Assert.Equal(shown[i].transform.localToWorldMatrix, parts[i].Placement);
        }
    }

    // Share of the drawn texels in each paint, and where the red tail lights are: the bike's colours, and its nose to the right.
    [Theory]
    [InlineData(BikeKind.Starter, "red", "helmet white")]
    [InlineData(BikeKind.Cruiser, "blue", "helmet black")]
    [InlineData(BikeKind.Racer, "green", "helmet yellow")]
    public void Each_picture_shows_its_bike_in_its_paint_with_its_rider_filling_the_picture_nose_to_the_right(BikeKind kind, string paint, string helmet)
    {
        Sprite sprite = BikePictures.Of(kind);
        Texture2D t = sprite.texture;
        Assert.Equal((BikePictures.Width, BikePictures.Height), (t.width, t.height));
        Color[] px = t.GetPixels();

        // The limits start inside out, so the first drawn texel sets all four. A blank picture
        // leaves top - bottom hugely negative and fails the height check before anything is
        // divided by drawn.
        int lo = int.MaxValue, hi = -1, bottom = int.MaxValue, top = -1, drawn = 0;
        var shares = new Dictionary<string, int> { ["red"] = 0, ["blue"] = 0, ["green"] = 0 };
        double redX = 0;
        for (int y = 0; y < t.height; y++)
        {
            for (int x = 0; x < t.width; x++)
            {
                Color c = px[y * t.width + x];
                // Skips the background and the half-transparent edges, whose blended colours would
                // blur the shares.
                if (c.a < 0.99f) continue;
                drawn++;
                (lo, hi, bottom, top) = (Math.Min(lo, x), Math.Max(hi, x), Math.Min(bottom, y), Math.Max(top, y));
                string? hue = Hue(c);
                // Greys, blacks and skin tones still count in drawn, so the shares are of the
                // whole bike and rider.
                if (hue is null) continue;
                shares[hue]++;
                if (hue == "red") redX += x;
            }
        }
        Assert.Equal(0f, px[0].a); // the card shows round the bike
        Assert.True(top - bottom > t.height * 0.85f, $"{kind} is {top - bottom} texels high");
        // The middle of the drawn width may be off the picture's centre by at most 5% of the
        // width.
        Assert.InRange((lo + hi) * 0.5f, t.width * 0.45f, t.width * 0.55f);

        foreach ((string hue, int count) in shares)
        {
            float share = count / (float)drawn;
            // The bike's own paint must cover over 8% and a foreign one under 1%; red is exempt
            // because of the tail lights.
            if (hue == paint) Assert.True(share > 0.08f, $"{kind}: {share:P0} {hue}");
            else if (hue != "red") Assert.True(share < 0.01f, $"{kind}: {share:P1} {hue}");
        }
        // Only the starter is red all over; the others' red is their tail light, at the back, on the left.
        if (paint != "red") Assert.InRange(redX / shares["red"], lo, (lo + hi) * 0.5);

        // The rider's helmet is the top of the picture.
        int helmetTexels = 0;
        // Looks only at the top tenth of the picture's height, counted down from the highest drawn
        // texel.
        for (int y = top - t.height / 10; y <= top; y++)
            for (int x = lo; x <= hi; x++)
                if (Helmet(px[y * t.width + x]) == helmet) helmetTexels++;
        Assert.True(helmetTexels > 200, $"{kind}: {helmetTexels} texels of {helmet} at the top");
    }

    /// <summary>
    /// A channel must lead the others by a margin, so greys give null. A yellow such as (0.9, 0.7,
    /// 0.1) does too, as its red leads green by only 0.2, which keeps the racer's helmet out of the
    /// red count.
    /// </summary>
    private static string? Hue(Color c) =>
        c.r > c.g + 0.3f && c.r > c.b + 0.3f ? "red"
        : c.b > c.r + 0.25f && c.b > c.g + 0.1f ? "blue"
        : c.g > c.r + 0.2f && c.g > c.b + 0.2f ? "green"
        : null;

    /// <summary>
    /// Blue tells white from yellow: above 0.6 for white, below 0.25 for yellow. The names returned
    /// must match the strings in the test's inline data.
    /// </summary>
    private static string? Helmet(Color c) =>
        c.a < 0.99f ? null
        : c.r > 0.6f && c.g > 0.6f && c.b > 0.6f ? "helmet white"
        : c.r < 0.12f && c.g < 0.12f && c.b < 0.12f ? "helmet black"
        : c.r > 0.6f && c.g > 0.45f && c.b < 0.25f ? "helmet yellow"
        : null;
}
