namespace Tiltway.Game.Content.Models;

/// <summary>Builds the jump ramp: a yellow wedge with black bands, narrow enough for the strip between two lanes' traffic.</summary>
public static class RampModels
{
    /// <summary>The ramp's width: lanes are 10 apart and the widest vehicles 5.8, so 4.2 of road between two lanes is
    /// never driven over; the ramp keeps half a unit clear of either side.</summary>
    public const float Width = 3.2f;

    /// <summary>The ramp's length along z.</summary>
    public const float Length = 7f;

    /// <summary>The height of its high end.</summary>
    public const float Height = 1.4f;

    // The low edge starts a little off the ground so the road's markings never show through the ramp.
    private const float Lip = 0.1f;

    /// <summary>The running surface's height at the low end and at the high end.</summary>
    public const float SurfaceLow = Lip + 0.02f, SurfaceHigh = Height + 0.02f;

    /// <summary>Suggested trigger centre.</summary>
    public static readonly Vector3 TriggerCenter = new(0f, 1f, Length * 0.5f);

    /// <summary>Suggested trigger size.</summary>
    public static readonly Vector3 TriggerSize = new(Width, 2f, Length);

    /// <summary>A ramp under a parent (a road tile, placed on a lane's middle).</summary>
    public static RampVisual Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ModelLibrary lib = ModelLibrary.Current;
        var root = new GameObject("Ramp", parent);
        MeshRenderer r = ModelLibrary.Draw(root.transform, "Wedge", lib.Mesh("Ramp", RampMesh), lib.VertexColored);
        return new RampVisual(root, r, TriggerCenter, TriggerSize);
    }

    private static Mesh RampMesh()
    {
        var k = new MeshKit();
        var yellow = new Color(1f, 0.76f, 0.1f);
        var side = new Color(0.36f, 0.4f, 0.5f);
        var black = new Color(0.1f, 0.1f, 0.11f);
        float h = Width * 0.5f;
        Span<Vector3> wedge =
        [
            new(-h, 0f, 0f), new(h, 0f, 0f), new(h, 0f, Length), new(-h, 0f, Length),
            new(-h, Lip, 0f), new(h, Lip, 0f), new(h, Height, Length), new(-h, Height, Length),
        ];
        k.Hexa(wedge, side);
        // The running surface in yellow with black bands across it, each a hair above the slope.
        const int bands = 7;
        for (int i = 0; i < bands; i++)
        {
            float t0 = (float)i / bands, t1 = (float)(i + 1) / bands;
            Color c = i % 2 == 0 ? yellow : black;
            Vector3 a = Slope(-h + 0.05f, t0), b = Slope(h - 0.05f, t0), d = Slope(-h + 0.05f, t1), e = Slope(h - 0.05f, t1);
            k.Quad(a, b, e, d, new Vector3(0f, -1f, (t0 + t1) * 0.5f * Length), c);
        }
        // Rails along both edges.
        for (int s = -1; s <= 1; s += 2)
            k.Bar(new Vector3(s * (h - 0.08f), Lip + 0.08f, 0.05f), new Vector3(s * (h - 0.08f), Height + 0.08f, Length - 0.05f), 0.16f, 0.16f, yellow);
        return k.ToMesh("Ramp");
    }

    private static Vector3 Slope(float x, float t) => new(x, Lip + (Height - Lip) * t + 0.02f, Length * t);
}
