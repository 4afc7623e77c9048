namespace Tiltway.Game.Content.Models;

/// <summary>Builds the fuel can pickup: a red jerrycan about 1.5 units tall with a warm glowing ring.</summary>
public static class PickupModels
{
    /// <summary>The can's red.</summary>
    public static readonly Color CanColor = new(0.9f, 0.1f, 0.08f);

    /// <summary>The glow ring's colour.</summary>
    public static readonly Color GlowColor = new(1f, 0.86f, 0.32f);

    /// <summary>The model's lowest point below the can's origin (the halo's underside).</summary>
    public const float Bottom = -0.76f;

    /// <summary>How far the model reaches round its upright axis (the halo's rim), so it clears whatever it turns over.</summary>
    public const float Radius = 0.94f;

    /// <summary>Suggested trigger centre: the can's middle.</summary>
    public static readonly Vector3 TriggerCenter = Vector3.Zero;

    /// <summary>Suggested trigger size. At the top speed the road moves about 6 units per contact test (up to 10
    /// when a frame has no fixed step), so the box is 8 deep to be met by the bike's 2.5-unit box.</summary>
    public static readonly Vector3 TriggerSize = new(2.4f, 3.2f, 8f);

    /// <summary>A fuel can template (outside any scene) for the pool to copy.</summary>
    public static PickupVisual CreateFuelCanTemplate() => Dress(GameObject.CreateTemplate("FuelCan"));

    /// <summary>A fuel can under a parent (or at the top of the scene being built).</summary>
    public static PickupVisual BuildFuelCan(Transform? parent = null) =>
        Dress(parent is null ? new GameObject("FuelCan") : new GameObject("FuelCan", parent));

    private static PickupVisual Dress(GameObject root)
    {
        ModelLibrary lib = ModelLibrary.Current;
        MeshRenderer can = ModelLibrary.Draw(root.transform, "Can", lib.Mesh("Pickup/FuelCan", CanMesh), lib.VertexColored);
        MeshRenderer halo = ModelLibrary.Draw(root.transform, "Halo", lib.Mesh("Pickup/Halo", HaloMesh), lib.Glow(GlowColor));
        return new PickupVisual(root, can, halo, TriggerCenter, TriggerSize);
    }

    private static Mesh CanMesh()
    {
        var k = new MeshKit();
        var dark = new Color(0.62f, 0.06f, 0.05f);
        var black = new Color(0.12f, 0.12f, 0.13f);
        var cap = new Color(1f, 0.82f, 0.12f);
        k.Block(new Vector3(-0.52f, -0.72f, -0.28f), new Vector3(0.52f, 0.5f, 0.28f), CanColor);
        k.Taper(0.5f, 0.62f, 0f, 0f, 1.04f, 0.56f, 0.86f, 0.46f, 0f, CanColor);               // shoulder
        // The pressed X on both broad faces.
        for (int s = -1; s <= 1; s += 2)
        {
            float z = s * 0.29f;
            k.Bar(new Vector3(-0.38f, -0.58f, z), new Vector3(0.38f, 0.38f, z), 0.1f, 0.03f, dark);
            k.Bar(new Vector3(0.38f, -0.58f, z), new Vector3(-0.38f, 0.38f, z), 0.1f, 0.03f, dark);
        }
        // Three-legged handle and the spout with its yellow cap.
        k.Box(new Vector3(-0.14f, 0.8f, 0f), new Vector3(0.64f, 0.08f, 0.14f), black);
        for (int i = 0; i < 3; i++) k.Box(new Vector3(-0.42f + i * 0.28f, 0.7f, 0f), new Vector3(0.06f, 0.16f, 0.12f), black);
        k.Cylinder(new Vector3(0.32f, 0.58f, 0f), new Vector3(0.4f, 0.76f, 0f), 0.1f, 8, black);
        k.Cylinder(new Vector3(0.4f, 0.76f, 0f), new Vector3(0.43f, 0.84f, 0f), 0.12f, 8, cap);
        return k.ToMesh("Fuel can");
    }

    private static Mesh HaloMesh()
    {
        var k = new MeshKit();
        k.Ring(new Vector3(0f, -0.1f, 0f), 0.8f, 0.94f, 0.06f, 16, Color.white);
        return k.ToMesh("Fuel halo");
    }
}
