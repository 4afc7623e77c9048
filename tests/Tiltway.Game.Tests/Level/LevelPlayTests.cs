using System.Text.Json;
using Tiltway.Game.Content;
using Tiltway.Game.Road;
using Tiltway.Game.Run;

namespace Tiltway.Game.Tests.Level;

/// <summary>The scene a player gets, played from the countdown to the restart through the tilt, the keys and the pointer.</summary>
public class LevelPlayTests
{
    [Fact]
    public void A_run_from_the_countdown_through_riding_pausing_and_a_crash_to_a_restart()
    {
        using var level = new LevelDriver(seed: 7);

        // The countdown: the HUD and the first digit at once, Play after three seconds, three points already scored.
        Assert.Equal(GameplayState.none, level.State);
        Assert.Equal("HUD", level.Showing);
        Assert.Equal("3", level.Read(() => level.Run.timerText.text));
        Assert.Equal(LevelCanvas.CountdownColors[2], level.Read(() => level.Run.timerText.color));
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.1f));
        Assert.InRange(level.Frame, 179, 181);
        Assert.Equal("3", level.ScoreText);

        // Music and the engine loop sound from the start; the engine follows the speed once riding.
        level.Pilot = LevelDriver.Cruising;
        level.For(1f);
        Assert.Equal("4", level.ScoreText);
        level.Do(() =>
        {
            AudioSource engine = GameObject.Find("EngineSound")!.GetComponent<AudioSource>()!;
            Assert.True(engine.isPlaying && engine.loop);
            Assert.Equal(level.Speed / LevelTuning.MaxSpeed, engine.volume, 3);
            Assert.Equal(0.7f + 0.9f * engine.volume, engine.pitch, 3);
            Assert.Same(level.Assets.Sounds.AudioClipDictionary[StringUtility.LevelMusic], GameObject.Find("Audio")!.GetComponents<AudioSource>()[1].clip);
        });

        // Steering: across the lanes to the right, then all the way to the left.
        level.Pilot = road => road.Safe(10f);
        Assert.True(level.Until(() => level.BikeX > 8f, 4f), "the bike should reach the gap at x = 10");
        level.Pilot = road => road.Safe(-10f);
        Assert.True(level.Until(() => level.BikeX < -8f, 6f), "the bike should reach the gap at x = -10");

        // An overtake at speed: a coin on the HUD, in the wallet and in the save file.
        level.Pilot = LevelDriver.Cruising;
        level.Cruise = (100f, 120f);
        Assert.True(level.Until(() => level.Coins >= 1, 20f), "a vehicle should be overtaken at speed");
        Assert.True(level.Speed >= 100f);
        int cash = level.Assets.PlayerData.Cash;
        Assert.True(cash >= 1);
        Assert.Equal(cash, SavedInt(level, StringUtility.Cash));

        // The autopilot fetches fuel cans once the tank is under 90.
        int refills = level.Refills;
        var trace = new System.Text.StringBuilder();
        bool got = level.Until(() => { if (level.Frame % 15 == 0) { var r = level.SeeRoad(); trace.Append($"f{level.Frame} st {level.State} x {level.BikeX:0.0} goal {level.Goal:0.0} fuel {r.Fuel:0} cans [{string.Join(",", r.Cans.ConvertAll(c => $"{c.X:0.0}/{c.Z:0}"))}]\n"); } return level.Refills > refills; }, 40f);
        Assert.True(got, trace.ToString());
        Assert.True(level.FuelGauge.value > 95f);

        // A wheelie lets a vehicle in the next lane pass through the bike.
        Assert.True(level.Until(() => Reachable(level.SeeRoad(), RampFree, 40f, slack: 0.3f, within: 6f) is not null, 40f), $"no vehicle to meet ({level.State})");
        level.Tap(KeyCode.W);
        Assert.True(level.Reader.IsWheelie);
        Assert.False(level.Read(() => level.Keys.wheelieButton.IsInteractable()));
        level.Pilot = new Chaser(RampFree, within: 6f).Steer;
        Assert.True(level.Until(() => TouchingAny(level), 4f), "a vehicle should pass through the bike");
        Assert.True(level.Reader.IsWheelie);
        Assert.Equal(GameplayState.Play, level.State);
        level.Pilot = LevelDriver.Cruising;
        Assert.True(level.Until(() => !level.Reader.IsWheelie, 5f));

        // During the cooldown the wheelie key does nothing, as the button does nothing.
        level.Tap(KeyCode.UpArrow);
        Assert.False(level.Reader.IsWheelie);

        // The next wheelie turns a ramp into a jump; the bike lands and rides on.
        Assert.True(level.Until(() => level.Read(() => level.Keys.wheelieButton.IsInteractable()), 14f));
        Assert.True(level.Until(() => level.SeeRoad() is var road && road.NextRamp() is { } ramp && ramp.Z > 40f
            && MathF.Abs(ramp.X - road.BikeX) < 12f && !road.Blocked(ramp.X), 20f));
        level.Tap(KeyCode.W);
        level.Pilot = road => road.NextRamp(beyond: 0f) is { } ramp ? ramp.X : road.BikeX;
        Assert.True(level.Until(() => level.BikeY > 3f, 4f), "a ramp taken in a wheelie should throw the bike into a jump");
        level.Pilot = LevelDriver.Cruising;
        Assert.True(level.Until(() => level.BikeY == 0f, 10f), "the bike should land");
        Assert.True(level.Until(() => !level.Reader.IsWheelie, 5f));
        Assert.Equal(GameplayState.Play, level.State);

        // The brake holds while its key is held.
        level.Cruise = null;
        level.Input.SetKey(KeyCode.S, false);
        level.For(0.5f);
        float before = level.Speed;
        level.Input.SetKey(KeyCode.Space, true);
        level.For(0.5f);
        Assert.True(level.Reader.IsBreak);
        Assert.InRange(level.Speed, before - LevelTuning.BreakForce * 0.5f - 1f, before - LevelTuning.BreakForce * 0.5f + 1f);
        level.Input.SetKey(KeyCode.Space, false);
        level.Step();
        Assert.False(level.Reader.IsBreak);
        level.Cruise = (100f, 120f);

        // Pause, then resume: the same run goes on after a new countdown.
        level.Tap(KeyCode.Escape);
        Assert.Equal(GameplayState.Pause, level.State);
        Assert.Equal("PausePanel", level.Showing);
        int pausedScore = level.Score, coins = level.Coins;
        float x = level.BikeX, speed = level.Speed;
        level.For(1.5f);
        Assert.InRange(level.Score, pausedScore, pausedScore + 1);
        Assert.Equal(x, level.BikeX);
        level.Click(level.Keys.resumeButton);
        Assert.Equal(GameplayState.none, level.State);
        Assert.Equal("HUD", level.Showing);
        Assert.Equal("3", level.Read(() => level.Run.timerText.text));
        Assert.True(level.Read(() => level.Run.timerText.gameObject.activeInHierarchy));
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.1f));
        Assert.True(level.Score > pausedScore + 2, "the score goes on from where it stood");
        Assert.Equal(coins, level.Coins);
        Assert.Equal(speed, level.Speed);

        // Vehicles are placed and recycled: more placements than copies ever made.
        int Returns() => level.Host.Log.Count(LogLevel.Info, "ReturnToPoolVechile");
        Assert.True(level.Until(() => Returns() + level.Vehicles().Count > level.AllVehicles().Count + 2, 60f), "the pool should hand out returned vehicles again");

        // A crash: steer into an oncoming vehicle's lane. Pause at once, the damage effect, a vibration, and game over 3 s later.
        level.Cruise = null;
        level.Input.SetKey(KeyCode.S, false);
        level.Pilot = new Chaser(Lanes).Steer;
        Assert.True(level.Until(() => level.State != GameplayState.Play, 10f));
        Assert.Equal(GameplayState.Pause, level.State);
        Assert.Contains(70, level.Platform.Vibrations);
        Assert.True(level.Read(() => level.Effects.damageVFX.activeSelf));
        int crashFrame = level.Frame;
        level.Pilot = null;
        Assert.True(level.Until(() => level.State == GameplayState.GameOver, 3.5f));
        Assert.InRange(level.Frame - crashFrame, 179, 181);
        Assert.Equal("GameOverPanel", level.Showing);
        int best = level.Assets.PlayerData.HighScore;
        Assert.True(best > pausedScore);
        Assert.Equal(best, SavedInt(level, StringUtility.HighScore));
        string summary = level.Read(() => GameObject.Find("Summary")!.GetComponent<Text>()!.text);
        Assert.Equal($"Score {best}     Best {best}", summary);

        // Settings from the game-over panel: the music slider starts at the stored volume and sets it; back returns.
        level.Click(level.Read(() => GameObject.Find("GameOverPanel")!.transform.Find("SafeArea/Card")!.Find("SettingsButton")!));
        Assert.Equal("SettingsPanel", level.Showing);
        Slider music = level.Read(() => GameObject.Find("MusicSlider")!.GetComponent<Slider>()!);
        Assert.Equal(0.2f, level.Read(() => music.value), 3);
        level.Click(music, across: 0.75f);
        float stored = level.Read(() => Preferences.GetFloat(StringUtility.MusicVolumeKey));
        Assert.InRange(stored, 0.7f, 0.85f);
        Assert.Equal(stored, level.Read(() => GameObject.Find("Audio")!.GetComponents<AudioSource>()[1].volume));
        level.Click(level.Read(() => GameObject.Find("BackButton")!.transform));
        Assert.Equal("GameOverPanel", level.Showing);

        // Restart: a fresh run in a reloaded scene, with the same progress in memory.
        GameplayManager oldRun = level.Run;
        PlayerDataSO data = level.Assets.PlayerData;
        level.Click(level.Read(() => GameObject.Find("GameOverPanel")!.transform.Find("SafeArea/Card")!.Find("RestartButton")!));
        level.Step();
        Assert.NotSame(oldRun, level.Run);
        Assert.Same(data, level.Assets.PlayerData);
        Assert.Equal(best, data.HighScore);
        Assert.True(data.Cash >= cash);
        Assert.Equal("0", level.ScoreText);
        Assert.Equal(GameplayState.none, level.State);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.1f));
        Assert.Empty(level.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_run_that_never_refuels_ends_in_game_over_when_the_tank_runs_dry()
    {
        using var level = new LevelDriver(seed: 3);
        level.Pilot = LevelDriver.AvoidingCans;
        level.Cruise = (110f, 140f);
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.1f));
        int play = level.Frame;
        float seconds = LevelTuning.MaxFuel / LevelTuning.FuelPerSecond;
        Assert.True(level.Until(() => level.State != GameplayState.Play, seconds + 1f));

        Assert.Equal(GameplayState.GameOver, level.State);
        Assert.Equal("GameOverPanel", level.Showing);
        Assert.Equal(0, level.Refills);
        Assert.Empty(level.Platform.Vibrations); // no crash on the way
        Assert.InRange((level.Frame - play) / 60f, seconds, seconds + 0.1f);
        Assert.Equal(0f, level.FuelGauge.value);
        Assert.Equal(level.Assets.PlayerData.HighScore, SavedInt(level, StringUtility.HighScore));
    }

    private static readonly float[] Lanes = [-15f, -5f, 5f, 15f];

    // The lanes with no jump ramp, where a wheelie meets traffic on the ground.
    private static readonly float[] RampFree = Array.FindAll(Lanes, lane => !Array.Exists(LevelRoad.Ramps, r => r.X == lane));

    // The nearest oncoming vehicle in one of the lanes, at least minZ ahead, that the bike can still get in front of
    // with time to spare.
    private static LevelDriver.Thing? Reachable(LevelDriver.Road road, float[] lanes, float minZ = 4f, float slack = 0f, float within = 40f)
    {
        LevelDriver.Thing? best = null;
        foreach (LevelDriver.Thing v in road.Vehicles)
        {
            if (Array.IndexOf(lanes, v.X) < 0 || v.Z - v.HalfLength < minZ || MathF.Abs(v.X - road.BikeX) > within) continue;
            float time = (v.Z - v.HalfLength - 2.5f) / MathF.Max(1f, road.Speed - 30f);
            float need = 0.4f + MathF.Abs(v.X - road.BikeX) / 40f;
            if (time > need + slack && (best is null || v.Z < best.Value.Z)) best = v;
        }
        return best;
    }

    // Steers into the lane of one oncoming vehicle it can reach in time, and stays with it until it has gone by.
    private sealed class Chaser(float[] lanes, float within = 40f)
    {
        private int _target;

        public float Steer(LevelDriver.Road road)
        {
            foreach (LevelDriver.Thing v in road.Vehicles)
                if (v.Id == _target && v.Z + v.HalfLength > -3f) return v.X;
            LevelDriver.Thing? next = Reachable(road, lanes, within: within);
            _target = next?.Id ?? 0;
            return next?.X ?? road.BikeX;
        }
    }

    // The bike's trigger box overlaps a vehicle's box now.
    private static bool TouchingAny(LevelDriver level)
    {
        GameObject bike = level.Bike;
        BoxCollider a = bike.GetComponent<BoxCollider>()!;
        Vector3 pa = bike.transform.position + a.center;
        foreach (Vehicle v in level.Vehicles())
        {
            BoxCollider b = v.GetComponent<BoxCollider>()!;
            Vector3 gap = Vector3.Abs(pa - (v.transform.position + b.center)) - (a.size + b.size) * 0.5f;
            if (gap.X < 0f && gap.Y < 0f && gap.Z < 0f) return true;
        }
        return false;
    }

    private static int SavedInt(LevelDriver level, string key)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(level.SaveFilePath));
        return doc.RootElement.GetProperty(key).GetProperty("value").GetInt32();
    }
}
