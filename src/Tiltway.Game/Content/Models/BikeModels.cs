namespace Tiltway.Game.Content.Models;

/// <summary>Builds the three bikes with their riders. Each bike's space: origin on the ground under the rear wheel, z forward, y up.</summary>
/// <remarks>The rider's object stands at the bike's middle; the pivot sits <see cref="RearContactZ"/> behind it, at the rear
/// tyre's contact point, so a nose-up rotation of the pivot lifts the front wheel about the rear one (a wheelie) and a
/// roll leans the bike about its contact line.</remarks>
public static class BikeModels
{
    /// <summary>Where the pivot (the rear tyre's contact point) sits on the rider's object, along z.</summary>
    public const float RearContactZ = -0.72f;

    /// <summary>Where the front tyre touches the road on the rider's object, along z, on the longest bike (the cruiser's).</summary>
    public const float FrontContactZ = RearContactZ + 1.62f;

    /// <summary>Suggested centre of the bike's trigger box, on the rider's object: it holds all three bikes and their riders.</summary>
    public static readonly Vector3 ColliderCenter = new(0f, 0.84f, 0.04f);

    /// <summary>Suggested size of the bike's trigger box.</summary>
    public static readonly Vector3 ColliderSize = new(0.94f, 1.68f, 2.46f);

    /// <summary>
    /// Paints shared between bikes, wheels and riders. They go into the meshes part by part, and
    /// body and wheels are drawn with the one vertex-coloured material, so changing Steel, for
    /// example, alters the Starter's frame and the Racer's swingarm together.
    /// </summary>
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Steel = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Chrome = new(0.86f, 0.88f, 0.92f);
    private static readonly Color Dark = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.78f);
    private static readonly Color Tail = new(1f, 0.1f, 0.08f);
    private static readonly Color Screen = new(0.3f, 0.38f, 0.46f);
    private static readonly Color Visor = new(0.1f, 0.12f, 0.16f);
    private static readonly Color Skin = new(0.86f, 0.66f, 0.52f);

    /// <summary>The pivot and the three bikes under a rider's object; only <paramref name="shown"/> is active.</summary>
    public static BikeRig BuildRig(Transform rider, BikeKind shown = BikeKind.Starter)
    {
        ArgumentNullException.ThrowIfNull(rider);
        var pivot = new GameObject("WheeliePivot", rider).transform;
        // The offset is the same for all three bikes although their wheelbases differ, so the
        // front axle lands at a different z on the rider's object: -0.72 + 1.38 = 0.66 for the
        // Starter, -0.72 + 1.62 = 0.90 for the Cruiser.
        pivot.localPosition = new Vector3(0f, 0f, RearContactZ);
        // The length must match the number of BikeKind values, which have to run from 0 without
        // gaps, because the loop turns each index straight into a kind. A new kind also needs its
        // own arm in Shape, or Build throws.
        var bikes = new BikeVisual[3];
        for (int i = 0; i < bikes.Length; i++)
        {
            bikes[i] = Build((BikeKind)i, pivot);
            // All the bikes are built now and the unwanted ones only switched off, so a later
            // change of bike is a change of active object. A value of shown outside the enum
            // throws nothing here; it leaves every bike off.
            bikes[i].Root.SetActive(i == (int)shown);
        }
        // Hangs from the pivot and not from a bike, so it follows wheelies and leans and stays
        // active whichever bike is on. On the rider's object it rests at z = -0.72 + 0.95 = 0.23.
        var anchor = new GameObject("EffectAnchor", pivot).transform;
        anchor.localPosition = new Vector3(0f, 0.75f, 0.95f);
        return new BikeRig(pivot, bikes, anchor);
    }

    /// <summary>One bike and its rider under a pivot, the rear tyre's contact point at the pivot's origin.</summary>
    public static BikeVisual Build(BikeKind kind, Transform pivot)
    {
        ArgumentNullException.ThrowIfNull(pivot);
        BikeShape s = Shape(kind);
        ModelLibrary lib = ModelLibrary.Current;
        var root = new GameObject(s.Name, pivot);
        MeshRenderer body = ModelLibrary.Draw(root.transform, "Body", lib.Mesh($"Bike/{kind}/Body", s.Body), lib.VertexColored);
        Mesh wheel = lib.Mesh($"Bike/{kind}/Wheel", s.Wheel);
        MeshRenderer rear = ModelLibrary.Draw(root.transform, "RearWheel", wheel, lib.VertexColored);
        rear.transform.localPosition = new Vector3(0f, s.WheelRadius, 0f);
        MeshRenderer front = ModelLibrary.Draw(root.transform, "FrontWheel", wheel, lib.VertexColored);
        front.transform.localPosition = new Vector3(0f, s.WheelRadius, s.Wheelbase);
        GameObject brake = BrakeLight(root.transform, s.TailLamp);
        return new BikeVisual(root, kind, body, front.transform, rear.transform, brake);
    }

    /// <summary>The lit brake lamp's colour.</summary>
    public static readonly Color BrakeLightColor = new(1f, 0.22f, 0.16f);

    /// <summary>A bike's meshes (the body with its rider, then the rear and the front wheel), each with where it sits in the
    /// bike's space, as <see cref="Build"/> places them; for drawing the bike outside a scene, on any thread.</summary>
    internal static IReadOnlyList<(Mesh Mesh, Matrix4x4 Placement)> Parts(BikeKind kind)
    {
        BikeShape s = Shape(kind);
        Mesh wheel = ModelLibrary.Shared($"Bike/{kind}/Wheel", s.Wheel);
        return
        [
            (ModelLibrary.Shared($"Bike/{kind}/Body", s.Body), Matrix4x4.Identity),
            (wheel, Matrix4x4.CreateTranslation(0f, s.WheelRadius, 0f)),
            (wheel, Matrix4x4.CreateTranslation(0f, s.WheelRadius, s.Wheelbase)),
        ];
    }

    // The brake light, off until braking: a brighter, larger lamp just behind the tail lamp and a red glow round it.
    private static GameObject BrakeLight(Transform bike, Vector3 tailLamp)
    {
        ModelLibrary lib = ModelLibrary.Current;
        var light = new GameObject("BrakeLight", bike);
        light.transform.localPosition = tailLamp;
        ModelLibrary.Draw(light.transform, "Lamp", lib.Mesh("Bike/BrakeLamp", BrakeLampMesh), lib.Glow(BrakeLightColor));
        MeshRenderer glow = ModelLibrary.Draw(light.transform, "Glow", lib.Mesh("Bike/BrakeGlow", BrakeGlowMesh), lib.Glow(new Color(1f, 0.15f, 0.1f, 0.35f)));
        glow.transform.localPosition = new Vector3(0f, 0f, -0.04f);
        light.SetActive(false);
        return light;
    }

    private static Mesh BrakeLampMesh()
    {
        var k = new MeshKit();
        k.Box(Vector3.Zero, new Vector3(0.22f, 0.1f, 0.03f), Color.white);
        return k.ToMesh("Brake lamp");
    }

    // A flat glow facing back, toward the camera behind the bike.
    private static Mesh BrakeGlowMesh()
    {
        var k = new MeshKit();
        k.Quad(new Vector3(-0.2f, -0.1f, 0f), new Vector3(-0.2f, 0.1f, 0f), new Vector3(0.2f, 0.1f, 0f), new Vector3(0.2f, -0.1f, 0f), new Vector3(0f, 0f, 1f), Color.white);
        return k.ToMesh("Brake glow");
    }

    private sealed record BikeShape(string Name, float WheelRadius, float Wheelbase, Vector3 TailLamp, Func<Mesh> Body, Func<Mesh> Wheel);

    // The tail lamps' backs, where the brake light goes (each bike's tail lamp in its body mesh).
    private static BikeShape Shape(BikeKind kind) => kind switch
    {
        BikeKind.Starter => new("Bike_Starter", 0.32f, 1.38f, new Vector3(0f, 0.88f, -0.19f), StarterBody, () => WheelMesh(0.32f, 0.18f, new Color(0.2f, 0.2f, 0.22f), Steel)),
        BikeKind.Cruiser => new("Bike_Cruiser", 0.34f, 1.62f, new Vector3(0f, 0.72f, -0.475f), CruiserBody, () => WheelMesh(0.34f, 0.24f, Chrome, new Color(0.95f, 0.95f, 0.92f))),
        BikeKind.Racer => new("Bike_Racer", 0.32f, 1.42f, new Vector3(0f, 1.02f, -0.295f), RacerBody, () => WheelMesh(0.32f, 0.18f, new Color(1f, 0.8f, 0.1f), Dark)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a bike."),
    };

    // A wheel turning about x: tyre, a rim disc standing a little proud of it, and a hub.
    private static Mesh WheelMesh(float radius, float width, Color rim, Color hub)
    {
        var k = new MeshKit();
        // Each inner disc is wider than the one round it, so its end faces stand clear instead of
        // lying in the same plane. For the Starter, h is 0.09: tyre to x = ±0.09, rim to ±0.098,
        // hub to ±0.12.
        float h = width * 0.5f;
        k.Cylinder(new Vector3(-h, 0, 0), new Vector3(h, 0, 0), radius, 14, Tyre);
        k.Cylinder(new Vector3(-h - 0.008f, 0, 0), new Vector3(h + 0.008f, 0, 0), radius * 0.62f, 12, rim);
        k.Cylinder(new Vector3(-h - 0.03f, 0, 0), new Vector3(h + 0.03f, 0, 0), radius * 0.16f, 6, hub);
        return k.ToMesh("Wheel");
    }

    // The red sport bike: half fairing, visible engine, a rider leaning in.
    private static Mesh StarterBody()
    {
        var red = new Color(0.86f, 0.12f, 0.1f);
        var k = new MeshKit();
        const float r = 0.32f, wb = 1.38f;
        Swingarm(k, r, 0.45f, 0.5f, Steel);
        k.Block(new Vector3(-0.16f, 0.2f, 0.42f), new Vector3(0.16f, 0.58f, 0.95f), Dark);            // engine
        k.Taper(0.58f, 0.72f, 0f, 0.8f, 0.3f, 0.34f, 0.24f, 0.26f, 0.04f, Dark);                     // cylinder head
        Pair(k, x => k.Bar(new Vector3(x * 0.15f, 0.55f, 0.42f), new Vector3(x * 0.13f, 0.88f, 1.12f), 0.05f, 0.07f, Steel));
        k.Taper(0.74f, 0.97f, 0f, 0.9f, 0.38f, 0.46f, 0.27f, 0.34f, -0.03f, red);                    // tank
        k.Taper(0.84f, 0.92f, 0f, 0.52f, 0.3f, 0.42f, 0.26f, 0.38f, 0f, Black);                      // seat
        k.Taper(0.78f, 0.98f, 0f, 0.14f, 0.26f, 0.5f, 0.16f, 0.42f, -0.1f, red);                     // tail
        k.Box(new Vector3(0f, 0.88f, -0.16f), new Vector3(0.14f, 0.05f, 0.04f), Tail);
        k.Bar(new Vector3(0f, 0.8f, -0.1f), new Vector3(0f, 0.6f, -0.28f), 0.18f, 0.02f, Dark);      // plate hanger
        // Outline points are (height, z), not (x, y): the third one, 0.86 high and 1.41 forward,
        // is the nose, just where the lamp goes. Profile stretches the outline across x from -0.2
        // to 0.2.
        Span<Vector2> fairing = [new(0.56f, 1.0f), new(0.62f, 1.3f), new(0.86f, 1.41f), new(1.02f, 1.26f), new(0.98f, 1.04f)];
        k.Profile(fairing, -0.2f, 0.2f, red);
        k.Box(new Vector3(0f, 0.8f, 1.4f), new Vector3(0.18f, 0.1f, 0.04f), Lamp);
        k.Bar(new Vector3(0f, 0.98f, 1.25f), new Vector3(0f, 1.12f, 1.13f), 0.3f, 0.02f, 0.24f, 0.02f, Screen);
        Fork(k, r, wb, 0.09f, new Vector3(0f, 0.98f, 1.16f), new Color(0.85f, 0.66f, 0.2f));
        k.Taper(0.6f, 0.66f, 0f, wb, 0.14f, 0.44f, 0.12f, 0.36f, 0f, red);                          // front fender
        k.Bar(new Vector3(-0.33f, 0.97f, 1.12f), new Vector3(0.33f, 0.97f, 1.12f), 0.04f, 0.04f, Black);
        // The exhaust is drawn once, outside Pair, so it is on the right (+x) side only. The
        // silencer below starts where this pipe ends, at x 0.18, z 0.3.
        k.Cylinder(new Vector3(0.12f, 0.26f, 0.92f), new Vector3(0.18f, 0.4f, 0.3f), 0.03f, 6, Steel);
        k.Cylinder(new Vector3(0.18f, 0.42f, 0.3f), new Vector3(0.2f, 0.58f, -0.1f), 0.07f, 8, Steel);
        // The hands belong on the handlebar drawn above: x 0.3 lies inside its 0.33 end, at the
        // same z 1.12. Nothing ties them together, so moving the bar means moving Hand, and
        // usually Elbow, as well.
        Rider(k, new RiderPose(
            Hip: new(0f, 0.98f, 0.5f), Shoulder: new(0f, 1.3f, 0.88f), Head: new(0f, 1.47f, 1.0f),
            Knee: new(0.21f, 0.82f, 0.86f), Foot: new(0.18f, 0.44f, 0.5f), Elbow: new(0.26f, 1.08f, 1.0f), Hand: new(0.3f, 0.98f, 1.12f)),
            jacket: new Color(0.14f, 0.14f, 0.17f), legs: new Color(0.2f, 0.24f, 0.36f), helmet: new Color(0.95f, 0.95f, 0.95f), stripe: red, openFace: false);
        return k.ToMesh("Bike_Starter");
    }

    // The blue cruiser: long and low, raked fork, chrome V-twin, fat rear tyre, saddlebags, upright rider.
    private static Mesh CruiserBody()
    {
        var blue = new Color(0.13f, 0.3f, 0.76f);
        var leather = new Color(0.42f, 0.25f, 0.14f);
        var k = new MeshKit();
        const float r = 0.34f, wb = 1.62f;
        Swingarm(k, r, 0.42f, 0.55f, Black);
        k.Block(new Vector3(-0.14f, 0.18f, 0.55f), new Vector3(0.14f, 0.42f, 1.05f), Dark);          // crankcase
        // Both cylinders start at y 0.38, inside the crankcase whose top is 0.42, so no gap shows
        // at the joint; their tops lean apart to z 0.54 and 1.06, which makes the V.
        k.Cylinder(new Vector3(0f, 0.38f, 0.72f), new Vector3(0f, 0.74f, 0.54f), 0.11f, 8, Chrome);  // rear cylinder
        k.Cylinder(new Vector3(0f, 0.38f, 0.88f), new Vector3(0f, 0.74f, 1.06f), 0.11f, 8, Chrome);  // front cylinder
        k.Bar(new Vector3(0f, 0.72f, 0.45f), new Vector3(0f, 0.9f, 1.3f), 0.08f, 0.08f, Black);     // backbone
        k.Bar(new Vector3(0f, 0.3f, 1.12f), new Vector3(0f, 0.9f, 1.32f), 0.07f, 0.07f, Black);     // down tube
        k.Ball(new Vector3(0f, 0.84f, 0.98f), new Vector3(0.2f, 0.13f, 0.32f), 10, 6, blue);         // teardrop tank
        k.Taper(0.6f, 0.72f, 0f, 0.42f, 0.38f, 0.5f, 0.34f, 0.44f, 0f, leather);                     // seat
        k.Taper(0.72f, 0.8f, 0f, 0.6f, 0.3f, 0.14f, 0.26f, 0.1f, 0f, leather);                       // seat's back lip
        Arc(k, new Vector3(0f, r, 0f), r + 0.07f, 20f, 165f, 0.3f, blue);                             // rear fender
        Arc(k, new Vector3(0f, r, wb), r + 0.06f, 35f, 150f, 0.22f, blue, forward: true);             // front fender
        // Block is given its low corner first, so the bag can't be mirrored by multiplying by x,
        // which would swap the corners on the left. The sign picks the pair instead: 0.16 to 0.34
        // on the right, -0.34 to -0.16 on the left.
        Pair(k, x => k.Block(new Vector3(x > 0 ? 0.16f : -0.34f, 0.42f, -0.22f), new Vector3(x > 0 ? 0.34f : -0.16f, 0.7f, 0.24f), leather));
        k.Box(new Vector3(0f, 0.72f, -0.44f), new Vector3(0.16f, 0.07f, 0.05f), Tail);
        k.Cylinder(new Vector3(0.15f, 0.26f, 0.96f), new Vector3(0.24f, 0.24f, -0.3f), 0.05f, 8, Chrome);
        k.Cylinder(new Vector3(0.15f, 0.42f, 0.7f), new Vector3(0.24f, 0.36f, -0.24f), 0.05f, 8, Chrome);
        Fork(k, r, wb, 0.11f, new Vector3(0f, 1.06f, 1.3f), Chrome);
        k.Cylinder(new Vector3(0f, 0.96f, 1.42f), new Vector3(0f, 0.96f, 1.54f), 0.11f, 0.11f, 10, Chrome, Lamp); // round headlight
        // Each side is a riser from the fork's top and a grip that starts at the riser's end
        // point. The grips end at x = ±0.44, close to the 0.47 half width of ColliderSize, so
        // wider bars would need a wider box.
        Pair(k, x =>
        {
            k.Bar(new Vector3(x * 0.1f, 1.06f, 1.3f), new Vector3(x * 0.2f, 1.24f, 1.28f), 0.04f, 0.04f, Chrome);
            k.Bar(new Vector3(x * 0.2f, 1.24f, 1.28f), new Vector3(x * 0.44f, 1.2f, 1.12f), 0.04f, 0.04f, Chrome);
        });
        Rider(k, new RiderPose(
            Hip: new(0f, 0.8f, 0.42f), Shoulder: new(0f, 1.3f, 0.52f), Head: new(0f, 1.5f, 0.58f),
            Knee: new(0.2f, 0.84f, 0.84f), Foot: new(0.22f, 0.42f, 1.06f), Elbow: new(0.32f, 1.12f, 0.8f), Hand: new(0.42f, 1.19f, 1.1f)),
            jacket: new Color(0.12f, 0.11f, 0.11f), legs: new Color(0.14f, 0.16f, 0.24f), helmet: new Color(0.1f, 0.1f, 0.12f), stripe: Chrome, openFace: true);
        return k.ToMesh("Bike_Cruiser");
    }

    // The green and yellow superbike: full fairing to a pointed nose, high tail, rider tucked in.
    private static Mesh RacerBody()
    {
        var green = new Color(0.14f, 0.66f, 0.26f);
        var yellow = new Color(1f, 0.83f, 0.1f);
        var k = new MeshKit();
        const float r = 0.32f, wb = 1.42f;
        Swingarm(k, r, 0.48f, 0.45f, Steel);
        Span<Vector2> fairing = [new(0.25f, 0.45f), new(0.22f, 0.95f), new(0.45f, 1.38f), new(0.7f, 1.5f), new(0.98f, 1.35f), new(1.02f, 1.15f), new(0.8f, 0.5f)];
        k.Profile(fairing, -0.19f, 0.19f, green);
        // The stripe is 0.012 thick and centred at 0.196, so it spans 0.190 to 0.202: its inner
        // face touches the fairing's side at 0.19 and the rest stands proud. Widening the fairing
        // without moving this would bury it.
        Pair(k, x => k.Bar(new Vector3(x * 0.196f, 0.5f, 0.6f), new Vector3(x * 0.196f, 0.74f, 1.38f), 0.012f, 0.09f, yellow));
        k.Box(new Vector3(0f, 0.72f, 1.47f), new Vector3(0.14f, 0.07f, 0.06f), Lamp);
        k.Bar(new Vector3(0f, 1.0f, 1.3f), new Vector3(0f, 1.13f, 1.12f), 0.28f, 0.02f, 0.22f, 0.02f, Screen);
        k.Taper(0.96f, 1.1f, 0f, 0.85f, 0.34f, 0.42f, 0.24f, 0.3f, -0.02f, green);                  // tank
        // Same idea on the tank: 0.01 high and centred at 1.105, the stripe lies on the tank's top
        // at 1.1.
        k.Box(new Vector3(0f, 1.105f, 0.83f), new Vector3(0.07f, 0.01f, 0.3f), yellow);
        k.Taper(0.9f, 0.98f, 0f, 0.5f, 0.24f, 0.3f, 0.22f, 0.26f, 0f, Black);                        // seat
        k.Taper(0.9f, 1.12f, 0f, 0.12f, 0.24f, 0.48f, 0.12f, 0.4f, -0.12f, green);                   // high tail
        k.Taper(1.12f, 1.16f, 0f, 0.0f, 0.12f, 0.16f, 0.1f, 0.14f, 0f, yellow);                      // tail tip
        k.Box(new Vector3(0f, 1.02f, -0.26f), new Vector3(0.12f, 0.05f, 0.05f), Tail);
        Fork(k, r, wb, 0.09f, new Vector3(0f, 0.98f, 1.2f), new Color(0.88f, 0.68f, 0.18f));
        k.Taper(0.6f, 0.65f, 0f, wb, 0.13f, 0.4f, 0.11f, 0.34f, 0f, yellow);                        // front fender
        k.Bar(new Vector3(-0.3f, 0.95f, 1.17f), new Vector3(0.3f, 0.95f, 1.17f), 0.035f, 0.035f, Black);
        k.Cylinder(new Vector3(0.15f, 0.45f, 0.32f), new Vector3(0.19f, 0.64f, -0.08f), 0.065f, 8, new Color(0.55f, 0.52f, 0.5f));
        Rider(k, new RiderPose(
            Hip: new(0f, 1.02f, 0.45f), Shoulder: new(0f, 1.22f, 0.92f), Head: new(0f, 1.33f, 1.08f),
            Knee: new(0.22f, 0.82f, 0.8f), Foot: new(0.19f, 0.52f, 0.38f), Elbow: new(0.25f, 1.02f, 0.96f), Hand: new(0.28f, 0.96f, 1.16f)),
            jacket: new Color(0.08f, 0.24f, 0.12f), legs: new Color(0.1f, 0.1f, 0.12f), helmet: yellow, stripe: green, openFace: false);
        return k.ToMesh("Bike_Racer");
    }

    /// <summary>
    /// Runs a drawing step for the left side, then the right. The step must multiply its x values
    /// by the sign it receives; anything it leaves unsigned is drawn twice in the same place.
    /// </summary>
    private static void Pair(MeshKit k, Action<float> side)
    {
        side(-1f);
        side(1f);
    }

    /// <summary>
    /// Runs from the rear axle, at height r and z 0, to the frame at pivotY and pivotZ, which has
    /// nothing to do with the wheelie pivot.
    /// </summary>
    private static void Swingarm(MeshKit k, float r, float pivotY, float pivotZ, Color color) =>
        Pair(k, x => k.Bar(new Vector3(x * 0.11f, r, 0f), new Vector3(x * 0.12f, pivotY, pivotZ), 0.05f, 0.08f, color));

    /// <summary>
    /// The lower end is the front axle, at height r and z = wheelbase, matching where Build puts
    /// the front wheel. Only the Y and Z of top are used; halfGap sets x at both ends, so the legs
    /// are parallel.
    /// </summary>
    private static void Fork(MeshKit k, float r, float wheelbase, float halfGap, Vector3 top, Color color) =>
        Pair(k, x => k.Bar(new Vector3(x * halfGap, r, wheelbase), new Vector3(x * halfGap, top.Y, top.Z), 0.05f, 0.05f, color));

    // A fender: a strip bent round a wheel's axle, from angle a0 to a1 (degrees, 0 = straight ahead, 90 = on top).
    private static void Arc(MeshKit k, Vector3 axle, float radius, float a0, float a1, float width, Color color, bool forward = false)
    {
        // Five straight bars stand in for the curve. Their middles cut inside the radius, so the
        // radius needs room to spare: the Cruiser's rear fender has 29 degrees per bar, and 0.41 ×
        // cos 14.5° ≈ 0.397 still clears the 0.34 tyre.
        const int pieces = 5;
        for (int i = 0; i < pieces; i++)
        {
            // Each bar's end angle is the next one's start, so the strip has no gaps. The products
            // are floats before the division, so no fraction is lost.
            float t0 = (a0 + (a1 - a0) * i / pieces) * MathF.PI / 180f, t1 = (a0 + (a1 - a0) * (i + 1) / pieces) * MathF.PI / 180f;
            // With forward set, z is mirrored and angles count from behind the axle: the Cruiser's
            // front fender, 35 to 150, starts low at the back and ends 30 degrees above level in
            // front.
            float dir = forward ? -1f : 1f;
            var p0 = axle + new Vector3(0f, MathF.Sin(t0), dir * MathF.Cos(t0)) * radius;
            var p1 = axle + new Vector3(0f, MathF.Sin(t1), dir * MathF.Cos(t1)) * radius;
            k.Bar(p0, p1, width, 0.04f, color);
        }
    }

    /// <summary>
    /// Hip, Shoulder and Head are expected on the centre line (x = 0), since Rider adds its side
    /// offsets to them without mirroring. All points are in the bike's space.
    /// </summary>
    private readonly record struct RiderPose(Vector3 Hip, Vector3 Shoulder, Vector3 Head, Vector3 Knee, Vector3 Foot, Vector3 Elbow, Vector3 Hand);

    // Legs, torso, arms, neck and a helmeted head; limb points are given for the right side (+x) and mirrored.
    private static void Rider(MeshKit k, RiderPose p, Color jacket, Color legs, Color helmet, Color stripe, bool openFace)
    {
        var glove = new Color(0.08f, 0.08f, 0.09f);
        var boot = new Color(0.1f, 0.08f, 0.07f);
        Pair(k, x =>
        {
            // Multiplying by this flips only x, so a knee at (0.21, 0.82, 0.86) becomes (-0.21,
            // 0.82, 0.86) on the left.
            Vector3 m = new(x, 1f, 1f);
            Vector3 hip = p.Hip + new Vector3(x * 0.12f, 0f, 0f);
            k.Bar(hip, p.Knee * m, 0.15f, 0.16f, 0.12f, 0.13f, legs);
            k.Bar(p.Knee * m, p.Foot * m, 0.11f, 0.12f, 0.09f, 0.1f, legs);
            k.Box(p.Foot * m + new Vector3(0f, -0.02f, 0.05f), new Vector3(0.1f, 0.1f, 0.22f), boot);
            Vector3 shoulder = p.Shoulder + new Vector3(x * 0.19f, -0.03f, 0f);
            k.Bar(shoulder, p.Elbow * m, 0.1f, 0.1f, 0.085f, 0.085f, jacket);
            k.Bar(p.Elbow * m, p.Hand * m, 0.085f, 0.085f, 0.07f, 0.07f, jacket);
            k.Box(p.Hand * m, new Vector3(0.08f, 0.08f, 0.1f), glove);
        });
        k.Bar(p.Hip, p.Shoulder, 0.34f, 0.22f, 0.42f, 0.24f, jacket);
        k.Ball(p.Hip + new Vector3(0f, 0.02f, -0.02f), new Vector3(0.19f, 0.1f, 0.14f), 8, 4, legs);   // seat of the trousers
        // Stops 55% of the way to the head's centre. Head and shoulders are about 0.2 apart in the
        // three poses, so the neck ends roughly 0.09 from that centre, hidden inside the helmet.
        Vector3 neckTop = Vector3.Lerp(p.Shoulder, p.Head, 0.55f);
        k.Bar(p.Shoulder, neckTop, 0.09f, 0.09f, Skin);
        // Straight ahead, tipped about 8.5 degrees down; it sets where face and eyewear go, but
        // does not turn them.
        Vector3 facing = Vector3.Normalize(new Vector3(0f, -0.15f, 1f));
        // Centred ahead of and below the helmet's middle, so the face shows through at the lower
        // front while the helmet covers the rest.
        if (openFace) k.Ball(p.Head + facing * 0.07f + new Vector3(0f, -0.03f, 0f), new Vector3(0.1f, 0.11f, 0.1f), 8, 5, Skin);
        k.Ball(p.Head, new Vector3(0.15f, 0.15f, 0.17f), 10, 7, helmet);
        k.Bar(p.Head + new Vector3(0f, 0.13f, -0.12f), p.Head + new Vector3(0f, 0.15f, 0.12f), 0.04f, 0.03f, stripe);
        if (openFace) k.Box(p.Head + facing * 0.16f + new Vector3(0f, 0.03f, 0f), new Vector3(0.2f, 0.05f, 0.04f), Visor); // goggles
        else k.Box(p.Head + facing * 0.14f + new Vector3(0f, 0.01f, 0f), new Vector3(0.22f, 0.09f, 0.06f), Visor);
    }
}
