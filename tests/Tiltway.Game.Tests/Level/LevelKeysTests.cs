using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Run;

namespace Tiltway.Game.Tests.Level;

/// <summary>The tilt keys through the real path: the device holding a key, the engine's tilt simulation, the rider's input
/// reader, the bike's x.</summary>
public class LevelKeysTests
{
    [Fact]
    public void Holding_D_moves_the_bike_right_and_holding_Left_brings_it_back()
    {
        var device = new ScriptedInputDevice();
        using var host = new HeadlessHost(new EngineOptions { Seed = 7, InputDevice = device });
        host.Load(StringUtility.Level, LevelScene.Build);
        Assert.True(host.RunUntil(() => GameplayManager.Instance.GameplayState == GameplayState.Play, 4f));
        float BikeX()
        {
            using (host.Enter()) return GameObject.FindWithTag(StringUtility.PlayerTag)!.transform.position.X;
        }
        float start = BikeX();
        host.Run(0.5f);
        Assert.Equal(start, BikeX());

        device.SetKey(KeyCode.D, true);
        host.Run(0.25f);
        using (host.Enter())
        {
            Assert.Equal(0.28f, Input.acceleration.X, 3); // the key's tilt, reached after an eighth of a second
            Assert.True(GameObject.FindWithTag(StringUtility.PlayerTag)!.GetComponent<InputReader>()!.HorizontalInputValue > 0f);
        }
        host.Run(0.5f);
        float right = BikeX();
        Assert.True(right > start + 1f, $"the bike should have moved right from {start}, is at {right}");

        device.SetKey(KeyCode.D, false);
        device.SetKey(KeyCode.LeftArrow, true);
        host.Run(1.5f);
        Assert.True(BikeX() < right - 1f, $"the bike should have come back left from {right}, is at {BikeX()}");
        using (host.Enter()) Assert.Equal(GameplayState.Play, GameplayManager.Instance.GameplayState);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 2f)]    // a tap nudges the bike within its lane
    [InlineData(0.25f, 2.5f, 6f)]   // a short press moves it part of the way
    [InlineData(0.5f, 8f, 12f)]     // half a second's hold carries it one lane over (lanes are 10 apart)
    public void A_tilt_key_held_for_a_time_moves_the_bike_by_a_steady_measure(float seconds, float least, float most)
    {
        var device = new ScriptedInputDevice();
        using var host = new HeadlessHost(new EngineOptions { Seed = 7, InputDevice = device });
        host.Load(StringUtility.Level, LevelScene.Build);
        Assert.True(host.RunUntil(() => GameplayManager.Instance.GameplayState == GameplayState.Play, 4f));
        float BikeX()
        {
            using (host.Enter()) return GameObject.FindWithTag(StringUtility.PlayerTag)!.transform.position.X;
        }
        float start = BikeX();

        device.SetKey(KeyCode.RightArrow, true);
        host.Run(seconds);
        device.SetKey(KeyCode.RightArrow, false);
        host.Run(1.5f); // the tilt eases back and the bike settles

        float moved = BikeX() - start;
        Assert.InRange(moved, least, most);
        host.Run(0.5f);
        Assert.Equal(moved, BikeX() - start, 2); // and stays there
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_brake_held_by_key_or_by_the_pointer_shows_on_its_face_and_lights_the_brake_light(bool byKey)
    {
        using var level = new LevelDriver(seed: 4);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        Image face = level.Read(() => GameObject.Find("BrakeButton")!.GetComponent<Image>()!);
        GameObject light = level.Read(() => level.Bike.GetComponentInChildren<BikeInfo>()!.transform.Find("BrakeLight")!.gameObject);
        Color rest = level.Read(() => face.color);
        (bool Held, Color Face, bool Lit) Look() => level.Read(() => (level.Reader.IsBreak, face.color, light.activeInHierarchy));
        Assert.Equal((false, rest, false), Look());

        if (byKey) level.Input.SetKey(KeyCode.S, true);
        else
        {
            level.Input.PointerPosition = RigKit.TapPoint(level.Host, face);
            level.Input.PointerHeld = true;
        }
        level.For(0.5f);
        Assert.Equal((true, LevelCanvas.BrakeHeld, true), Look());

        level.Input.SetKey(KeyCode.S, false);
        level.Input.PointerHeld = false;
        level.Step();
        level.Step();
        Assert.Equal((false, rest, false), Look());
    }

    // The loading screen takes every tap, the keys' too: a brake key going down under it presses nothing, while one
    // already holding the brake still lets go of it when released, as a lifted finger does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_the_loading_screen_the_brake_key_presses_nothing_but_still_lets_go(bool heldBefore)
    {
        using var level = new LevelDriver(seed: 4);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        if (heldBefore)
        {
            level.Input.SetKey(KeyCode.S, true);
            level.Step();
            Assert.True(level.Read(() => level.Reader.IsBreak));
        }
        level.Do(() => level.Keys.loadingScreen!.enabled = true);   // as a load puts it up, over the ride here

        level.Input.SetKey(KeyCode.S, !heldBefore);
        level.For(0.2f);
        Assert.False(level.Read(() => level.Reader.IsBreak));
        Assert.False(level.Read(() => GameObject.Find("BrakeButton")!.GetComponent<HoldButton>()!.isHeld));
    }
}
