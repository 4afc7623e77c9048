using Tiltway.Game.Content;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests;

/// <summary>What the test rigs share when they build parts of the level with its builder.</summary>
internal static class RigKit
{
    /// <summary>The builder's options with the values the components have of their own (docs/LEVEL.md's "default"
    /// column) in place of the level's tuning: the rigs' tests work their numbers out from those.</summary>
    public static LevelOptions ComponentValues { get; } = new()
    {
        SpawnZ = 100f,
        TrafficWaits = (3f, 2f, 0.5f),
        FirstTrafficWait = 2f,
        FuelWaits = (2f, 10f),
        FuelPerSecond = 10f,
        CameraSideOffset = 0.5f,
        CameraRoll = 15f,
    };

    /// <summary>The kinds of the panels showing, in the panel list's order ("HUD", "Pause", "GameOver", "Settings").</summary>
    public static List<string> Showing(HeadlessHost host, GameplayUIManager panels)
    {
        var kinds = new List<string>();
        using (host.Enter())
            foreach (GameplayUI panel in panels.GameplayUIs)
                if (panel.gameObject.activeSelf) kinds.Add(panel.GameplayPanel.ToString());
        return kinds;
    }

    /// <summary>Where a finger taps a control: a fraction across its rectangle (the middle by default), halfway up.</summary>
    public static Vector2 TapPoint(HeadlessHost host, Component control, float across = 0.5f)
    {
        using (host.Enter())
        {
            var corners = new Vector3[4];
            ((RectTransform)control.transform).GetWorldCorners(corners);
            return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * across, (corners[0].Y + corners[2].Y) * 0.5f);
        }
    }

    /// <summary>A finger's tap at a screen point: pressed for the frame of one step, released in the next.</summary>
    public static void Tap(ScriptedInputDevice input, Vector2 at, Action step)
    {
        input.PointerPosition = at;
        input.PointerHeld = true;
        step();
        input.PointerHeld = false;
        step();
    }

    /// <summary>A finger's tap on a control (at a fraction across it), stepped by the rig's own step.</summary>
    public static void Click(HeadlessHost host, ScriptedInputDevice input, Component control, Action step, float across = 0.5f) =>
        Tap(input, TapPoint(host, control, across), step);

    /// <summary>A mono clip at one level from start to end, so the mixer's capture tells it apart by its level.</summary>
    public static AudioClip Constant(string name, float level, float seconds)
    {
        var data = new float[(int)(seconds * AudioSystem.SampleRate)];
        Array.Fill(data, level);
        return AudioClip.Create(name, data.Length, 1, AudioSystem.SampleRate, data);
    }
}
