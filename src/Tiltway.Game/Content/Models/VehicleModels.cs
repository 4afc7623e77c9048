namespace Tiltway.Game.Content.Models;

/// <summary>Builds the traffic: cars, vans, trucks and buses in any paint, fronts toward +z (they drive the bike's way).</summary>
/// <remarks>Every vehicle of a kind shares three meshes (body, trim, tail lights); the body is drawn with one shared
/// material per paint colour, the trim with the vertex-colour material and the lights with one bright red. The models
/// are drawn below in their own units and scaled as a whole to fill the road's 10-unit lanes as real traffic fills real
/// lanes (<see cref="Width"/>); the bike keeps its own size.</remarks>
public static class VehicleModels
{
    /// <summary>How wide a vehicle of a kind is drawn over its mirrors: cars about half a lane, trucks and buses 0.58.</summary>
    public static float Width(VehicleKind kind) => kind switch
    {
        VehicleKind.Car => 4.5f,
        VehicleKind.Van => 5f,
        VehicleKind.Truck or VehicleKind.Bus => 5.8f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a vehicle."),
    };

    /// <summary>Pleasant paints for traffic.</summary>
    public static readonly Color[] Palette =
    [
        new(0.84f, 0.16f, 0.14f), // red
        new(0.16f, 0.38f, 0.8f),  // blue
        new(0.93f, 0.93f, 0.91f), // white
        new(0.62f, 0.65f, 0.69f), // silver
        new(0.96f, 0.76f, 0.16f), // yellow
        new(0.2f, 0.6f, 0.36f),   // green
        new(0.96f, 0.5f, 0.13f),  // orange
        new(0.1f, 0.58f, 0.62f),  // teal
        new(0.16f, 0.17f, 0.2f),  // graphite
    ];

    /// <summary>The tail lights' colour.</summary>
    public static readonly Color TailLightColor = new(1f, 0.12f, 0.1f);

    /// <summary>
    /// These colours are written into the trim meshes themselves, so they stay the same whatever
    /// paint a vehicle gets.
    /// </summary>
    private static readonly Color Glass = new(0.2f, 0.27f, 0.35f);
    private static readonly Color Rubber = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Hub = new(0.7f, 0.72f, 0.75f);
    private static readonly Color Bumper = new(0.18f, 0.18f, 0.2f);
    private static readonly Color Plate = new(0.96f, 0.94f, 0.82f);
    private static readonly Color Lamp = new(1f, 0.97f, 0.82f);
    private static readonly Color Grille = new(0.12f, 0.12f, 0.13f);
    private static readonly Color Frame = new(0.3f, 0.31f, 0.33f);

    /// <summary>A vehicle template (outside any scene, never drawn) for pools to copy.</summary>
    public static VehicleVisual CreateTemplate(VehicleKind kind, Color color)
    {
        GameObject root = GameObject.CreateTemplate(kind.ToString());
        return Dress(root, kind, color);
    }

    /// <summary>A vehicle under a parent (or at the top of the scene being built when the parent is null).</summary>
    public static VehicleVisual Build(VehicleKind kind, Color color, Transform? parent = null)
    {
        var root = parent is null ? new GameObject(kind.ToString()) : new GameObject(kind.ToString(), parent);
        return Dress(root, kind, color);
    }

    private static VehicleVisual Dress(GameObject root, VehicleKind kind, Color color)
    {
        ModelLibrary lib = ModelLibrary.Current;
        (Func<Mesh> body, Func<Mesh> trim, Func<Mesh> lights) = kind switch
        {
            VehicleKind.Car => ((Func<Mesh>)CarBody, (Func<Mesh>)CarTrim, (Func<Mesh>)CarLights),
            VehicleKind.Van => (VanBody, VanTrim, VanLights),
            VehicleKind.Truck => (TruckBody, TruckTrim, TruckLights),
            VehicleKind.Bus => (BusBody, BusTrim, BusLights),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a vehicle."),
        };
        // The model in its own units, measured once, then every part scaled by one factor to the kind's width.
        Mesh modelBody = lib.Mesh($"Vehicle/{kind}/Model/Body", body), modelTrim = lib.Mesh($"Vehicle/{kind}/Model/Trim", trim);
        Mesh modelLights = lib.Mesh($"Vehicle/{kind}/Model/Lights", lights);
        Bounds model = modelBody.bounds;
        model.Encapsulate(modelTrim.bounds);
        model.Encapsulate(modelLights.bounds);
        float scale = Width(kind) / model.size.X;
        MeshRenderer b = ModelLibrary.Draw(root.transform, "Body", lib.Mesh($"Vehicle/{kind}/Body", () => Scaled(modelBody, scale)), lib.Paint(color));
        MeshRenderer t = ModelLibrary.Draw(root.transform, "Trim", lib.Mesh($"Vehicle/{kind}/Trim", () => Scaled(modelTrim, scale)), lib.VertexColored);
        MeshRenderer l = ModelLibrary.Draw(root.transform, "TailLights", lib.Mesh($"Vehicle/{kind}/Lights", () => Scaled(modelLights, scale)), lib.Glow(TailLightColor));
        // The collider is the box round everything drawn, mirrors included: a mirror that clips the bike is a crash.
        Bounds box = b.mesh!.bounds;
        box.Encapsulate(t.mesh!.bounds);
        box.Encapsulate(l.mesh!.bounds);
        return new VehicleVisual(root, kind, color, b, t, l, box.center, box.size);
    }

    // A copy of a mesh scaled about its origin (on the road, under the middle); a uniform scale keeps the normals.
    private static Mesh Scaled(Mesh model, float scale)
    {
        Vector3[] vertices = model.vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= scale;
        var mesh = new Mesh { name = model.name };
        mesh.vertices = vertices;
        mesh.normals = model.normals;
        mesh.colors = model.colors;
        mesh.uv = model.uv;
        mesh.triangles = model.triangles;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Adds a pair of wheels at each z in axles. x runs from the middle line to a wheel's centre
    /// and width is the whole tyre, so the car's 0.9 and 0.24 put a tyre between x = 0.78 and 1.02.
    /// The axle's height equals the radius, which rests the tyres on y = 0.
    /// </summary>
    private static void Wheels(MeshKit k, float x, float radius, float width, ReadOnlySpan<float> axles)
    {
        foreach (float z in axles)
            for (int s = -1; s <= 1; s += 2)
            {
                var c = new Vector3(s * x, radius, z);
                var h = new Vector3(width * 0.5f, 0f, 0f);
                k.Cylinder(c - h, c + h, radius, 12, Rubber);
                // The hub is 6% longer than the tyre, so its ends stand just outside the tyre's
                // faces; at equal length the two would lie in one plane and flicker.
                k.Cylinder(c - h * 1.06f, c + h * 1.06f, radius * 0.5f, 8, Hub);
            }
    }

    // Car, in model units: 4.78 long over the bumpers, 2.22 wide over the mirrors, 1.5 high (drawn about twice that).
    private static Mesh CarBody()
    {
        var k = new MeshKit();
        // The mesh stays white because the paint comes from the material Dress picks.
        var paint = Color.white;
        k.Block(new Vector3(-1f, 0.3f, -2.3f), new Vector3(1f, 0.8f, 2.3f), paint);
        // The top is 0.1 shorter than the base and shifted back by 0.05, half of that. The rear
        // edge so stays upright at z = 0.795, while the front edge leans back from 2.245 to 2.145.
        k.Taper(0.8f, 0.9f, 0f, 1.52f, 2f, 1.45f, 1.9f, 1.35f, -0.05f, paint);   // bonnet
        k.Taper(0.8f, 0.92f, 0f, -1.86f, 2f, 0.84f, 1.9f, 0.72f, 0.05f, paint);  // boot
        k.Taper(1.38f, 1.5f, 0f, -0.45f, 1.64f, 1.66f, 1.56f, 1.5f, 0f, paint);  // roof
        for (int s = -1; s <= 1; s += 2)
        {
            // The pillars follow the corners of the glass in CarTrim: its front edge runs from z =
            // 0.8 up to 0.35 and its rear edge from -1.5 to -1.25, the same values as here. Change
            // both together.
            k.Bar(new Vector3(s * 0.91f, 0.86f, 0.8f), new Vector3(s * 0.79f, 1.4f, 0.35f), 0.1f, 0.1f, paint);
            k.Bar(new Vector3(s * 0.92f, 0.86f, -0.35f), new Vector3(s * 0.81f, 1.4f, -0.4f), 0.1f, 0.12f, paint);
            k.Bar(new Vector3(s * 0.91f, 0.86f, -1.5f), new Vector3(s * 0.79f, 1.4f, -1.25f), 0.1f, 0.12f, paint);
        }
        return k.ToMesh("Car body");
    }

    private static Mesh CarTrim()
    {
        var k = new MeshKit();
        k.Taper(0.88f, 1.38f, 0f, -0.35f, 1.84f, 2.3f, 1.6f, 1.6f, -0.1f, Glass);
        Wheels(k, 0.9f, 0.36f, 0.24f, [1.45f, -1.45f]);
        k.Box(new Vector3(0f, 0.42f, -2.33f), new Vector3(2.02f, 0.22f, 0.12f), Bumper);
        k.Box(new Vector3(0f, 0.42f, 2.33f), new Vector3(2.02f, 0.22f, 0.12f), Bumper);
        k.Box(new Vector3(0f, 0.63f, -2.31f), new Vector3(0.5f, 0.14f, 0.03f), Plate);
        k.Box(new Vector3(0f, 0.6f, 2.31f), new Vector3(0.8f, 0.14f, 0.03f), Grille);
        for (int s = -1; s <= 1; s += 2)
        {
            // Centred at z = 2.31 and 0.03 deep, the lamp starts 0.005 inside the body's front
            // face at 2.3 and ends 0.025 outside it, which leaves neither a gap nor a shared
            // plane.
            k.Box(new Vector3(s * 0.66f, 0.68f, 2.31f), new Vector3(0.42f, 0.12f, 0.03f), Lamp);
            k.Box(new Vector3(s * 1.05f, 1.0f, 0.62f), new Vector3(0.12f, 0.1f, 0.08f), Bumper);
        }
        return k.ToMesh("Car trim");
    }

    private static Mesh CarLights()
    {
        var k = new MeshKit();
        // White again, since the red comes from the glow material. The lights sit directly on the
        // body's back face at z = -2.3.
        for (int s = -1; s <= 1; s += 2) k.Box(new Vector3(s * 0.7f, 0.69f, -2.315f), new Vector3(0.44f, 0.15f, 0.03f), Color.white);
        return k.ToMesh("Car lights");
    }

    // Van: 5.26 long, 2.44 wide over the mirrors, 2.36 high; a short bonnet and a windowless load box.
    private static Mesh VanBody()
    {
        var k = new MeshKit();
        var paint = Color.white;
        k.Block(new Vector3(-1.1f, 0.36f, -2.6f), new Vector3(1.1f, 1.3f, 1.62f), paint);
        // The base starts at z = 1.6, 0.02 inside the lower block, so no seam opens between them.
        // The shift of -0.06 keeps that rear edge upright and leans only the front.
        k.Taper(0.36f, 1.16f, 0f, 2.05f, 2.18f, 0.9f, 2.1f, 0.78f, -0.06f, paint);  // nose
        k.Block(new Vector3(-1.1f, 1.3f, -2.6f), new Vector3(1.1f, 2.36f, 0.76f), paint);
        // This strip carries the roof forward over the top of the windscreen glass, which ends at
        // z = 1.15, and overlaps the load box behind it.
        k.Block(new Vector3(-1.1f, 2.2f, 0.7f), new Vector3(1.1f, 2.36f, 1.2f), paint);
        for (int s = -1; s <= 1; s += 2)
            k.Bar(new Vector3(s * 1.07f, 1.3f, 1.44f), new Vector3(s * 1.05f, 2.22f, 1.16f), 0.08f, 0.1f, paint);
        return k.ToMesh("Van body");
    }

    private static Mesh VanTrim()
    {
        var k = new MeshKit();
        k.Taper(1.3f, 2.2f, 0f, 1.08f, 2.1f, 0.72f, 2.04f, 0.5f, -0.18f, Glass);
        Wheels(k, 0.98f, 0.4f, 0.26f, [1.62f, -1.7f]);
        k.Box(new Vector3(0f, 0.46f, -2.64f), new Vector3(2.2f, 0.24f, 0.12f), Bumper);
        k.Box(new Vector3(0f, 0.46f, 2.5f), new Vector3(2.18f, 0.24f, 0.12f), Bumper);
        k.Box(new Vector3(0f, 0.7f, -2.61f), new Vector3(0.5f, 0.14f, 0.03f), Plate);
        k.Box(new Vector3(0f, 1.38f, -2.61f), new Vector3(0.03f, 1.9f, 0.03f), Grille);         // door seam
        k.Box(new Vector3(0f, 0.75f, 2.49f), new Vector3(0.9f, 0.2f, 0.03f), Grille);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(new Vector3(s * 0.52f, 1.86f, -2.61f), new Vector3(0.74f, 0.5f, 0.03f), Glass);
            k.Box(new Vector3(s * 0.72f, 0.92f, 2.49f), new Vector3(0.4f, 0.14f, 0.03f), Lamp);
            k.Box(new Vector3(s * 1.16f, 1.55f, 1.3f), new Vector3(0.12f, 0.2f, 0.08f), Bumper);
        }
        return k.ToMesh("Van trim");
    }

    private static Mesh VanLights()
    {
        var k = new MeshKit();
        for (int s = -1; s <= 1; s += 2) k.Box(new Vector3(s * 0.96f, 1.0f, -2.615f), new Vector3(0.18f, 0.52f, 0.03f), Color.white);
        return k.ToMesh("Van lights");
    }

    // Truck: 9.25 long, 2.72 wide over the mirrors, 3.5 high; a cab in front of a box body.
    private static Mesh TruckBody()
    {
        var k = new MeshKit();
        var paint = Color.white;
        var box = new Color(0.96f, 0.96f, 0.96f);
        // The load box belongs to the body mesh, so it is drawn with the same paint material as
        // the cab.
        k.Block(new Vector3(-1.27f, 1.06f, -4.6f), new Vector3(1.27f, 3.5f, 2.2f), box);
        k.Block(new Vector3(-1.22f, 0.85f, 2.36f), new Vector3(1.22f, 1.95f, 4.5f), paint);
        k.Block(new Vector3(-1.2f, 2.85f, 2.36f), new Vector3(1.2f, 3.05f, 4.22f), paint);
        k.Taper(3.05f, 3.42f, 0f, 2.75f, 2.3f, 0.76f, 2.3f, 0.2f, -0.26f, paint);               // wind deflector
        for (int s = -1; s <= 1; s += 2)
        {
            k.Bar(new Vector3(s * 1.17f, 1.95f, 4.42f), new Vector3(s * 1.14f, 2.86f, 4.18f), 0.08f, 0.1f, paint);
            k.Bar(new Vector3(s * 1.18f, 1.95f, 2.42f), new Vector3(s * 1.17f, 2.86f, 2.42f), 0.08f, 0.12f, paint);
        }
        return k.ToMesh("Truck body");
    }

    private static Mesh TruckTrim()
    {
        var k = new MeshKit();
        // The load box ends at z = 2.2 and the cab starts at 2.36; the chassis runs under both and
        // bridges the gap.
        k.Block(new Vector3(-0.9f, 0.56f, -4.5f), new Vector3(0.9f, 1.06f, 4.4f), Frame);       // chassis
        k.Taper(1.95f, 2.85f, 0f, 3.38f, 2.36f, 2.04f, 2.3f, 1.8f, -0.1f, Glass);
        // The rear axles are 1.15 apart and a tyre is 1.04 across, which leaves 0.11 between them.
        // A larger radius would soon make them overlap.
        Wheels(k, 1.02f, 0.52f, 0.42f, [3.7f, -2.7f, -3.85f]);
        k.Box(new Vector3(0f, 0.84f, -4.56f), new Vector3(2.5f, 0.3f, 0.12f), Bumper);          // light bar
        k.Box(new Vector3(0f, 0.46f, -4.58f), new Vector3(2.3f, 0.12f, 0.1f), Bumper);          // under-run bar
        k.Box(new Vector3(0f, 0.84f, -4.63f), new Vector3(0.5f, 0.14f, 0.02f), Plate);
        k.Box(new Vector3(0f, 2.28f, -4.61f), new Vector3(0.04f, 2.3f, 0.03f), Grille);         // door seam
        for (int s = -1; s <= 1; s += 2)
            k.Box(new Vector3(s * 0.42f, 2.28f, -4.615f), new Vector3(0.05f, 2.3f, 0.04f), Frame); // lock bars
        k.Box(new Vector3(0f, 1.25f, 4.51f), new Vector3(1.6f, 0.5f, 0.03f), Grille);
        k.Box(new Vector3(0f, 0.7f, 4.55f), new Vector3(2.4f, 0.28f, 0.12f), Bumper);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(new Vector3(s * 0.95f, 1.15f, 4.51f), new Vector3(0.36f, 0.16f, 0.03f), Lamp);
            k.Box(new Vector3(s * 1.32f, 2.2f, 4.1f), new Vector3(0.08f, 0.5f, 0.12f), Bumper);  // mirrors
        }
        return k.ToMesh("Truck trim");
    }

    private static Mesh TruckLights()
    {
        var k = new MeshKit();
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(new Vector3(s * 0.95f, 0.84f, -4.63f), new Vector3(0.42f, 0.16f, 0.03f), Color.white);
            // The upper pair sits on the load box's back face at z = -4.6, while the lower pair
            // sits further back, on the light bar.
            k.Box(new Vector3(s * 1.16f, 3.4f, -4.615f), new Vector3(0.1f, 0.08f, 0.03f), Color.white);
        }
        return k.ToMesh("Truck lights");
    }

    // Bus: 11.4 long, 2.64 wide, 3.42 high to the roof unit; a band of windows all round.
    private static Mesh BusBody()
    {
        var k = new MeshKit();
        var paint = Color.white;
        // The body stops at y = 1.45 and the roof starts at 2.75; the glass block in BusTrim fills
        // exactly that space.
        k.Block(new Vector3(-1.3f, 0.4f, -5.6f), new Vector3(1.3f, 1.45f, 5.6f), paint);
        k.Taper(2.75f, 3.2f, 0f, 0f, 2.6f, 11.2f, 2.42f, 11f, 0f, paint);
        // Reaches from z = -5.565 to -5.605, so it covers the glass, whose back face is at -5.57,
        // up to y = 2.03.
        k.Box(new Vector3(0f, 1.74f, -5.585f), new Vector3(2.56f, 0.58f, 0.04f), paint);      // rear panel under the back window
        for (int s = -1; s <= 1; s += 2)
        {
            // Eight posts 1.4 apart run from z = -4.9 to 4.9, centred on the bus. Their outer
            // faces at x = 1.31 stand 0.04 proud of the glass, dividing the band into windows.
            for (int i = 0; i < 8; i++)
                k.Box(new Vector3(s * 1.285f, 2.1f, -4.9f + i * 1.4f), new Vector3(0.05f, 1.3f, 0.16f), paint);
            k.Box(new Vector3(s * 1.22f, 2.1f, 5.56f), new Vector3(0.18f, 1.3f, 0.1f), paint);  // front corner posts
            k.Box(new Vector3(s * 1.22f, 2.1f, -5.56f), new Vector3(0.18f, 1.3f, 0.1f), paint);
        }
        return k.ToMesh("Bus body");
    }

    private static Mesh BusTrim()
    {
        var k = new MeshKit();
        k.Block(new Vector3(-1.27f, 1.45f, -5.57f), new Vector3(1.27f, 2.75f, 5.57f), Glass);
        // Rests on the roof's top at y = 3.2 and reaches 3.42, the bus's highest point.
        k.Box(new Vector3(0f, 3.31f, -1f), new Vector3(1.6f, 0.22f, 2.6f), new Color(0.82f, 0.83f, 0.85f)); // roof unit
        Wheels(k, 1.14f, 0.5f, 0.32f, [3.9f, -3.4f]);
        k.Box(new Vector3(0f, 0.5f, -5.64f), new Vector3(2.6f, 0.26f, 0.12f), Bumper);
        k.Box(new Vector3(0f, 0.5f, 5.64f), new Vector3(2.6f, 0.26f, 0.12f), Bumper);
        k.Box(new Vector3(0f, 0.82f, -5.61f), new Vector3(0.5f, 0.14f, 0.02f), Plate);
        k.Box(new Vector3(0f, 1.12f, -5.61f), new Vector3(1.4f, 0.36f, 0.02f), Grille);        // engine grille
        k.Box(new Vector3(0f, 2.6f, 5.58f), new Vector3(1.6f, 0.22f, 0.03f), new Color(1f, 0.6f, 0.1f)); // destination sign
        for (int s = -1; s <= 1; s += 2)
        {
            // The stripe's outer face at x = 1.321 is the widest part of the bus, so it sets the
            // collider's width of about 2.64.
            k.Box(new Vector3(s * 1.311f, 1.2f, 0f), new Vector3(0.02f, 0.12f, 10.8f), new Color(0.97f, 0.97f, 0.95f)); // side stripe
            k.Box(new Vector3(s * 0.9f, 0.9f, 5.61f), new Vector3(0.44f, 0.16f, 0.03f), Lamp);
        }
        return k.ToMesh("Bus trim");
    }

    private static Mesh BusLights()
    {
        var k = new MeshKit();
        for (int s = -1; s <= 1; s += 2) k.Box(new Vector3(s * 1.1f, 1.0f, -5.615f), new Vector3(0.2f, 0.52f, 0.03f), Color.white);
        return k.ToMesh("Bus lights");
    }
}
