namespace Tiltway.Game.Content.Models;

/// <summary>Builds road tiles: four lanes of asphalt from x = -20 to 20 with markings, shoulders, kerbs, verges
/// and wide fields, and roadside scenery laid out from a seed. A tile starts at its origin and runs to +length.</summary>
public static class RoadTileModels
{
    /// <summary>Suggested tile length.</summary>
    public const float DefaultLength = 60f;

    /// <summary>Half the asphalt's width: the road runs from -20 to 20.</summary>
    public const float RoadHalfWidth = 20f;

    /// <summary>How far the markings stand above the asphalt.</summary>
    public const float MarkingLift = 0.04f;

    /// <summary>Half the width of the ground the tile covers (far enough that the fog ends before its edge).</summary>
    public const float GroundHalfWidth = 160f;

    /// <summary>The lanes' middles.</summary>
    public static readonly float[] LaneCenters = [-15f, -5f, 5f, 15f];

    /// <summary>Where the dashed lines between lanes run.</summary>
    public static readonly float[] DashedLines = [-10f, 0f, 10f];

    internal static readonly Color Asphalt = new(0.27f, 0.28f, 0.3f);
    internal static readonly Color Marking = new(0.95f, 0.95f, 0.9f);
    internal static readonly Color Shoulder = new(0.44f, 0.44f, 0.43f);
    internal static readonly Color Kerb = new(0.72f, 0.72f, 0.7f);
    internal static readonly Color Verge = new(0.36f, 0.6f, 0.3f);
    internal static readonly Color Field = new(0.45f, 0.64f, 0.33f);

    private const float ShoulderEdge = 22.5f, KerbEdge = 22.8f, VergeEdge = 45f;

    /// <summary>A road tile under a parent.</summary>
    /// <param name="parent">Where the tile goes; the tile's origin is its near end.</param>
    /// <param name="length">Its length along z.</param>
    /// <param name="seed">Picks the scenery; tiles with the same seed and length share one scenery mesh.</param>
    /// <param name="heightOffset">Raises every ground part, so overlapping neighbours (0 and 0.02 in turn) never fight for depth.</param>
    public static RoadTileVisual Build(Transform parent, float length = DefaultLength, int seed = 0, float heightOffset = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!(length > 1f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A road tile must be longer than 1.");
        if (!float.IsFinite(heightOffset)) throw new ArgumentOutOfRangeException(nameof(heightOffset), heightOffset, "The height offset must be a number.");
        string len = length.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        ModelLibrary lib = ModelLibrary.Current;
        var root = new GameObject("RoadTile", parent);
        MeshRenderer surface = ModelLibrary.Draw(root.transform, "Surface", lib.Mesh($"Road/{len}/Surface", () => SurfaceMesh(length)), lib.VertexColored);
        surface.transform.localPosition = new Vector3(0f, heightOffset, 0f);
        MeshRenderer scenery = ModelLibrary.Draw(root.transform, "Scenery", lib.Mesh($"Road/{len}/Scenery/{seed}", () => SceneryMesh(length, seed)), lib.VertexColored);
        return new RoadTileVisual(root, surface, scenery, length);
    }

    private static Mesh SurfaceMesh(float length)
    {
        var k = new MeshKit();
        k.Flat(-RoadHalfWidth, RoadHalfWidth, 0f, length, 0f, Asphalt);
        // Dashes: a whole number of periods per tile, so tiles laid end to end keep the rhythm.
        int dashes = Math.Max(1, (int)MathF.Round(length / 7.5f));
        float period = length / dashes, dash = period * 0.45f;
        foreach (float x in DashedLines)
            for (int i = 0; i < dashes; i++)
            {
                float z0 = i * period + (period - dash) * 0.5f;
                k.Flat(x - 0.13f, x + 0.13f, z0, z0 + dash, MarkingLift, Marking);
            }
        for (int s = -1; s <= 1; s += 2)
        {
            float inner = s * (RoadHalfWidth - 0.45f), outer = s * (RoadHalfWidth - 0.15f);
            k.Flat(MathF.Min(inner, outer), MathF.Max(inner, outer), 0f, length, MarkingLift, Marking);
            k.Flat(Lo(s, RoadHalfWidth, ShoulderEdge), Hi(s, RoadHalfWidth, ShoulderEdge), 0f, length, 0f, Shoulder);
            k.Block(new Vector3(Lo(s, ShoulderEdge, KerbEdge), -0.05f, 0f), new Vector3(Hi(s, ShoulderEdge, KerbEdge), 0.14f, length), Kerb);
            k.Flat(Lo(s, KerbEdge, VergeEdge), Hi(s, KerbEdge, VergeEdge), 0f, length, 0f, Verge);
            k.Flat(Lo(s, VergeEdge, GroundHalfWidth), Hi(s, VergeEdge, GroundHalfWidth), 0f, length, 0f, Field);
        }
        return k.ToMesh("Road surface");
    }

    private static float Lo(int side, float a, float b) => MathF.Min(side * a, side * b);
    private static float Hi(int side, float a, float b) => MathF.Max(side * a, side * b);

    private static readonly Color[] Leaves =
    [
        new(0.2f, 0.46f, 0.2f), new(0.26f, 0.54f, 0.22f), new(0.16f, 0.4f, 0.22f), new(0.34f, 0.58f, 0.2f), new(0.22f, 0.5f, 0.3f),
    ];

    private static readonly Color[] Walls =
    [
        new(0.86f, 0.8f, 0.68f), new(0.7f, 0.72f, 0.74f), new(0.66f, 0.4f, 0.32f), new(0.62f, 0.72f, 0.8f), new(0.9f, 0.86f, 0.76f), new(0.78f, 0.66f, 0.54f),
    ];

    private static readonly Color Trunk = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Post = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Reflector = new(1f, 0.56f, 0.1f);
    private static readonly Color Pole = new(0.5f, 0.52f, 0.55f);
    private static readonly Color LampGlass = new(1f, 0.95f, 0.74f);
    private static readonly Color Window = new(0.22f, 0.3f, 0.4f);
    private static readonly Color Roof = new(0.36f, 0.3f, 0.3f);
    private static readonly Color Band = new(0.1f, 0.1f, 0.1f);

    // Scenery stays off the road: nothing stands within |x| < 22.5 below lamp height, so it never looks like an obstacle.
    private static Mesh SceneryMesh(float length, int seed)
    {
        var k = new MeshKit();
        var rng = new SeededRandom(seed);
        var taken = new List<Vector3>(); // x, z and radius of what stands already

        // Reflector posts every 10 units on both sides: the steady beat that tells the speed.
        int posts = Math.Max(1, (int)MathF.Round(length / 10f));
        float spacing = length / posts;
        for (int i = 0; i < posts; i++)
            for (int s = -1; s <= 1; s += 2)
            {
                float z = (i + 0.5f) * spacing, x = s * 23.5f;
                k.Box(new Vector3(x, 0.55f, z), new Vector3(0.16f, 1.1f, 0.16f), Post);
                k.Box(new Vector3(x, 0.98f, z), new Vector3(0.18f, 0.14f, 0.18f), Band);
                k.Box(new Vector3(x, 0.8f, z - 0.09f), new Vector3(0.1f, 0.16f, 0.02f), Reflector);
                taken.Add(new Vector3(x, z, 0.5f));
            }

        // Street lights on alternate sides, arms reaching over the shoulder.
        int lights = Math.Max(1, (int)MathF.Round(length / 30f));
        int firstSide = rng.Chance(0.5f) ? 1 : -1;
        for (int i = 0; i < lights; i++)
        {
            int s = (i % 2 == 0) ? firstSide : -firstSide;
            float z = (i + 0.5f) * length / lights, x = s * 25.5f;
            k.Cylinder(new Vector3(x, 0f, z), new Vector3(x, 8f, z), 0.14f, 0.1f, 6, Pole, Pole);
            k.Bar(new Vector3(x, 7.8f, z), new Vector3(s * 20.5f, 8.1f, z), 0.12f, 0.12f, Pole);
            k.Box(new Vector3(s * 20.4f, 8.02f, z), new Vector3(1f, 0.2f, 0.42f), Pole);
            k.Box(new Vector3(s * 20.4f, 7.9f, z), new Vector3(0.8f, 0.05f, 0.3f), LampGlass);
            taken.Add(new Vector3(x, z, 1f));
        }

        for (int s = -1; s <= 1; s += 2)
        {
            // Bushes close to the kerb, trees behind them.
            int bushes = rng.Range(2, 5);
            for (int i = 0; i < bushes; i++)
                if (Place(ref rng, taken, 25.5f, 29f, length, 1.2f, s, out float bx, out float bz))
                {
                    float r = rng.Range(0.6f, 1.1f);
                    k.Ball(new Vector3(bx, r * 0.55f, bz), new Vector3(r * 1.2f, r * 0.8f, r), 7, 4, MeshKit.Shade(Leaves[2], 0.9f));
                }
            int trees = rng.Range(7, 12);
            for (int i = 0; i < trees; i++)
                if (Place(ref rng, taken, 28f, 52f, length, 2f, s, out float tx, out float tz))
                    Tree(k, ref rng, new Vector3(tx, 0f, tz));

            // One or two buildings well back from the road.
            float z = rng.Range(2f, 10f);
            int buildings = rng.Range(1, 3);
            for (int i = 0; i < buildings && z < length - 8f; i++)
            {
                float depth = rng.Range(8f, 16f), width = MathF.Min(rng.Range(10f, 20f), length - 2f - z);
                if (width < 6f) break;
                float near = rng.Range(58f, 75f), height = rng.Chance(0.3f) ? rng.Range(14f, 24f) : rng.Range(5f, 11f);
                Building(k, ref rng, s, near, depth, z, width, height);
                z += width + rng.Range(4f, 14f);
            }
        }
        return k.ToMesh("Road scenery");
    }

    // Finds a free spot on one side within [near, far] from the road's middle; gives up after a few tries.
    private static bool Place(ref SeededRandom rng, List<Vector3> taken, float near, float far, float length, float radius, int side, out float x, out float z)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            x = side * rng.Range(near, far);
            z = rng.Range(radius, length - radius);
            bool free = true;
            foreach (Vector3 t in taken)
            {
                float dx = t.X - x, dz = t.Y - z, r = t.Z + radius;
                if (dx * dx + dz * dz < r * r) { free = false; break; }
            }
            if (free)
            {
                taken.Add(new Vector3(x, z, radius));
                return true;
            }
        }
        x = z = 0f;
        return false;
    }

    private static void Tree(MeshKit k, ref SeededRandom rng, Vector3 at)
    {
        Color leaves = rng.Pick(Leaves);
        float kind = rng.Next();
        if (kind < 0.45f)
        {
            // A pine: two stacked cones.
            float h = rng.Range(5f, 9f);
            k.Cylinder(at, at + new Vector3(0f, h * 0.3f, 0f), 0.22f, 0.16f, 6, Trunk, Trunk);
            k.Cone(at + new Vector3(0f, h * 0.18f, 0f), at + new Vector3(0f, h * 0.7f, 0f), h * 0.28f, 7, leaves);
            k.Cone(at + new Vector3(0f, h * 0.45f, 0f), at + new Vector3(0f, h, 0f), h * 0.2f, 7, MeshKit.Shade(leaves, 1.08f));
        }
        else if (kind < 0.8f)
        {
            // A broadleaf: a round crown on a trunk.
            float h = rng.Range(4f, 7.5f);
            k.Cylinder(at, at + new Vector3(0f, h * 0.5f, 0f), 0.26f, 0.2f, 6, Trunk, Trunk);
            k.Ball(at + new Vector3(0f, h * 0.64f, 0f), new Vector3(h * 0.3f, h * 0.34f, h * 0.3f), 7, 5, leaves);
        }
        else
        {
            // A poplar: tall and slim.
            float h = rng.Range(7f, 11f);
            k.Cylinder(at, at + new Vector3(0f, h * 0.25f, 0f), 0.2f, 0.16f, 6, Trunk, Trunk);
            k.Ball(at + new Vector3(0f, h * 0.58f, 0f), new Vector3(h * 0.12f, h * 0.42f, h * 0.12f), 6, 5, MeshKit.Shade(leaves, 0.92f));
        }
    }

    // A block with window bands on the faces the rider sees (the road side and the near end) and a flat or ridged roof.
    private static void Building(MeshKit k, ref SeededRandom rng, int side, float near, float depth, float z0, float width, float height)
    {
        Color wall = rng.Pick(Walls);
        float x0 = side * near, x1 = side * (near + depth);
        float lo = MathF.Min(x0, x1), hi = MathF.Max(x0, x1), z1 = z0 + width;
        k.Block(new Vector3(lo, 0f, z0), new Vector3(hi, height, z1), wall);
        int floors = Math.Max(1, (int)(height / 3.2f));
        for (int f = 0; f < floors; f++)
        {
            float y = 1.4f + f * 3.2f;
            if (y + 1.2f > height - 0.4f) break;
            // Road side: a band just proud of the wall.
            float face = x0 - side * 0.03f;
            k.Block(new Vector3(MathF.Min(face, x0), y, z0 + 1f), new Vector3(MathF.Max(face, x0), y + 1.2f, z1 - 1f), Window);
            k.Block(new Vector3(lo + 1f, y, z0 - 0.03f), new Vector3(hi - 1f, y + 1.2f, z0), Window);
        }
        if (height < 12f && rng.Chance(0.6f))
        {
            // A ridge roof running along z.
            float mid = (lo + hi) * 0.5f, rise = MathF.Min(depth * 0.35f, 4f);
            Span<Vector3> c =
            [
                new(lo - 0.3f, height, z0 - 0.3f), new(hi + 0.3f, height, z0 - 0.3f), new(hi + 0.3f, height, z1 + 0.3f), new(lo - 0.3f, height, z1 + 0.3f),
                new(mid, height + rise, z0 - 0.3f), new(mid, height + rise, z0 - 0.3f), new(mid, height + rise, z1 + 0.3f), new(mid, height + rise, z1 + 0.3f),
            ];
            k.Hexa(c, Roof);
        }
        else
        {
            k.Block(new Vector3(lo - 0.2f, height, z0 - 0.2f), new Vector3(hi + 0.2f, height + 0.5f, z1 + 0.2f), MeshKit.Shade(wall, 0.82f));
        }
    }
}
