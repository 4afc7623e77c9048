using Tiltway.Engine;

namespace Tiltway.Demo;

// A small scene of the executable's own that shows the window draws: a lit road of boxes running
// into fog, a camera that drives along it (the tilt steers), a title and a button that counts
// clicks. The game's scenes replace it.
internal static class DemoScene
{
    public const string Name = "BackendDemo";
    public const float SegmentLength = 6f;
    public const int Segments = 36;

    public static void Register(Action<string, SceneBuilder> register) => register(Name, Build);

    private static void Build(Scene scene)
    {
        var director = new GameObject("Demo").AddComponent<DemoDirector>();
        var rig = new GameObject("Camera");
        rig.transform.position = new Vector3(0f, 2.4f, 0f);
        rig.transform.rotation = Quaternion.Euler(9f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(48f, -35f, 0f);
        director.CameraRig = rig.transform;
        director.Sun = sun.transform;
        director.RoadLength = Segments * SegmentLength;

        var asphalt = new Color(0.23f, 0.24f, 0.26f);
        var line = new Color(0.93f, 0.93f, 0.88f);
        var kerbRed = new Color(0.78f, 0.16f, 0.14f);
        var grass = new Color(0.30f, 0.52f, 0.26f);
        Color[] cars = [new(0.15f, 0.35f, 0.75f), new(0.85f, 0.65f, 0.15f), new(0.55f, 0.15f, 0.55f), new(0.9f, 0.9f, 0.92f)];
        Color[] towers = [new(0.62f, 0.58f, 0.54f), new(0.48f, 0.52f, 0.58f), new(0.70f, 0.66f, 0.60f)];
        var random = new System.Random(7);

        for (int i = 0; i < Segments; i++)
        {
            float z = i * SegmentLength + SegmentLength * 0.5f;
            director.Add(Box($"Road {i}", new Vector3(0f, -0.1f, z), new Vector3(8f, 0.2f, SegmentLength), asphalt));
            director.Add(Box($"Grass L {i}", new Vector3(-14f, -0.15f, z), new Vector3(20f, 0.2f, SegmentLength), grass));
            director.Add(Box($"Grass R {i}", new Vector3(14f, -0.15f, z), new Vector3(20f, 0.2f, SegmentLength), grass));
            director.Add(Box($"Line L {i}", new Vector3(-1.33f, 0.01f, z), new Vector3(0.12f, 0.02f, 2.5f), line));
            director.Add(Box($"Line R {i}", new Vector3(1.33f, 0.01f, z), new Vector3(0.12f, 0.02f, 2.5f), line));
            Color kerb = i % 2 == 0 ? kerbRed : line;
            director.Add(Box($"Kerb L {i}", new Vector3(-4.2f, 0.08f, z), new Vector3(0.4f, 0.16f, SegmentLength), kerb));
            director.Add(Box($"Kerb R {i}", new Vector3(4.2f, 0.08f, z), new Vector3(0.4f, 0.16f, SegmentLength), kerb));
            if (i % 3 == 1)
            {
                float side = random.Next(2) == 0 ? -1f : 1f;
                float height = 4f + (float)random.NextDouble() * 14f;
                director.Add(Box($"Tower {i}", new Vector3(side * (9f + (float)random.NextDouble() * 8f), height * 0.5f, z),
                    new Vector3(4f, height, 4f), towers[random.Next(towers.Length)]));
            }
            if (i % 4 == 2)
            {
                float lane = (random.Next(3) - 1) * 2.66f;
                director.Add(Box($"Car {i}", new Vector3(lane, 0.55f, z), new Vector3(1.6f, 1.1f, 3.4f), cars[random.Next(cars.Length)]));
            }
        }
    }

    private static DemoBox Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = size;
        var box = go.AddComponent<DemoBox>();
        box.Color = color;
        return box;
    }
}

/// <summary>A coloured box of the demo road.</summary>
internal sealed class DemoBox : Behaviour
{
    public Color Color = Color.white;
}
