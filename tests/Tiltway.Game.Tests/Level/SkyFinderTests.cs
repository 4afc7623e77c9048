namespace Tiltway.Game.Tests.Level;

/// <summary>The sky finder on a hand-made frame: a camera over two ground strips meeting at z = 50.</summary>
public class SkyFinderTests
{
    [Theory]
    [InlineData(0f, false, false)]   // strips sharing their edge: no seam
    [InlineData(2f, false, true)]    // a gap about a pixel high at this size: sky
    [InlineData(0f, true, true)]     // the far strip seen from below (its back): culled, so sky
    public void It_finds_sky_only_where_nothing_front_facing_covers_the_ground(float gap, bool farStripFlipped, bool sky)
    {
        var list = new FrameDrawList();
        list.Cameras.Add(CameraPass.Perspective(new Vector3(0f, 4f, 0f), Quaternion.Euler(24f, 0f, 0f), Color.blue));
        list.Lighting.Fog = FogKind.Linear;
        list.Lighting.FogEnd = 140f;
        list.Meshes.Add(Strip(-10f, 50f, flipped: false));
        list.Meshes.Add(Strip(50f + gap, 400f, farStripFlipped));

        (int X, int Y, float Distance)? found = new SkyFinder(640, 360).FindSky(list);

        Assert.True(sky == found is not null, $"{found}");
        if (found is { } at) Assert.InRange(at.Distance, 50f, 100f); // where the far strip begins, at the edge of the view or nearer
    }

    // A ground strip across the whole view from z0 to z1, split into two triangles along its diagonal.
    private static MeshItem Strip(float z0, float z1, bool flipped)
    {
        Vector3[] vertices = [new(-500f, 0f, z0), new(-500f, 0f, z1), new(500f, 0f, z1), new(500f, 0f, z0)];
        int[] triangles = flipped ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        return new MeshItem
        {
            Mesh = vertices,
            Reader = _ => new MeshArrays(vertices, triangles),
            World = Matrix4x4.Identity,
            Color = Color.white,
            Shading = MeshShading.Lit,
        };
    }
}
