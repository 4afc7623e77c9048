using Tiltway.Game.Content;
using Tiltway.Game.Road;

namespace Tiltway.Game.Tests.Level;

/// <summary>The level's panels and what reaches their controls: the pause button around a crash, the panels' keys.</summary>
public class LevelPanelsTests
{
    // A car put straight ahead of the bike, in the strip it rides: a crash within a second.
    private static void CrashAhead(LevelDriver level)
    {
        level.Do(() =>
        {
            TrafficSpawner traffic = TrafficSpawner.Instance;
            Vehicle car = traffic.vehiclePool.GetObjectFromPool(traffic.vehiclePrefabs[0].gameObject, new Vector3(level.BikeX, 0f, 20f), Quaternion.Identity);
            car.gameObject.SetActive(true);
        });
        Assert.True(level.Until(() => level.State == GameplayState.Pause, 2f), "the bike should crash into the car");
    }

    [Fact]
    public void From_a_crash_to_the_game_over_the_pause_control_answers_neither_its_key_nor_a_click()
    {
        using var level = new LevelDriver(seed: 6);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f));
        Button pause = level.Read(() => level.Keys.pauseButton);
        Assert.True(level.Read(() => pause.IsInteractable()));
        CrashAhead(level);
        int crash = level.Frame;
        level.Step();
        Assert.False(level.Read(() => pause.IsInteractable()));

        level.Tap(KeyCode.Escape);
        level.Click(pause);
        level.Tap(KeyCode.P);
        // The run waits for its game over in Pause, the HUD up: no pause panel, no countdown.
        while (level.State != GameplayState.GameOver && level.Frame - crash < 200)
        {
            Assert.Equal(GameplayState.Pause, level.State);
            Assert.Equal("HUD", level.Showing);
            level.Step();
        }
        Assert.InRange(level.Frame - crash, 179, 181);
        Assert.Equal("GameOverPanel", level.Showing);
    }
}
