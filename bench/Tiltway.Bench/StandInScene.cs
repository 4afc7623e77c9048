/*
 * Builds a small moving road scene from the game's own models: camera, sun, fog, four tiles,
 * twelve vehicles and three labels. Build places everything once and hands the vehicles'
 * transforms to a StandInTraffic component, whose Update then drives them towards the camera and
 * sends them round again. The spacing set in Build and the loop length in Update belong together.
 */
using Tiltway.Game.Content;

namespace Tiltway.Bench;

// Until the play scene exists: a road of the game's tiles with traffic coming at a fixed camera and a
// canvas of texts, so the window measurements have something of the game's kind to draw.
internal static class StandInScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 6f, -12f);
        cam.transform.rotation = Quaternion.Euler(14f, 0f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        SceneLook.ApplyTo(camera);
        cam.AddComponent<AudioListener>();
        SceneLook.CreateSun();
        SceneLook.ApplyFog();
        var road = new GameObject("Road");
        for (int i = 0; i < 4; i++)
        {
            RoadTileVisual tile = RoadTileModels.Build(road.transform, seed: i);
            // Tiles lie end to end along Z, starting at -20, behind the camera at -12.
            tile.Root.transform.position = new Vector3(0f, 0f, i * RoadTileModels.DefaultLength - 20f);
        }
        var traffic = new GameObject("Traffic").AddComponent<StandInTraffic>();
        for (int i = 0; i < 12; i++)
        {
            // Kind and lane both follow i % 4, so vehicles 0, 4 and 8 share a kind and a lane, 60
            // units apart.
            VehicleVisual v = VehicleModels.Build((VehicleKind)(i % 4), VehicleModels.Palette[i % VehicleModels.Palette.Length]);
            v.Root.transform.position = new Vector3(RoadTileModels.LaneCenters[i % 4], 0f, 15f * i);
            traffic.Vehicles.Add(v.Root.transform);
        }
        var canvas = new GameObject("HUD");
        canvas.AddComponent<Canvas>();
        Label(canvas.transform, new Vector2(20f, -20f), "Score 0123", 40);
        Label(canvas.transform, new Vector2(20f, -70f), "Coins 42", 32);
        Label(canvas.transform, new Vector2(20f, -110f), "Fuel", 28);
    }

    private static void Label(Transform parent, Vector2 at, string s, int size)
    {
        Text t = new GameObject("Label", parent).AddComponent<Text>();
        RectTransform rt = t.rectTransform;
        // Anchor and pivot both sit at the top left, so a position of (20, -70) means 20 to the
        // right and 70 down. The box height follows the font: size 40 gives 52.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = at;
        rt.sizeDelta = new Vector2(400f, size * 1.3f);
        t.text = s;
        t.fontSize = size;
        t.color = Color.white;
    }
}

/// <summary>
/// Moves the listed vehicles at 40 units per second and wraps them round a 180-unit loop.
/// </summary>
internal sealed class StandInTraffic : Behaviour
{
    public List<Transform> Vehicles = new();

    protected override void Update()
    {
        float step = 40f * Time.deltaTime;
        foreach (Transform t in Vehicles)
        {
            Vector3 p = t.position;
            p.Z -= step;
            // 180 is the 12 vehicles times their 15-unit spacing, so a wrapped vehicle rejoins the
            // end of the queue with the gap intact: -15.5 becomes 164.5. Changing the count or
            // spacing in Build means changing this too.
            if (p.Z < -15f) p.Z += 180f;
            t.position = p;
        }
    }
}
