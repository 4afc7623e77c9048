using Tiltway.Game.Content;
using Tiltway.Game.Rider;

namespace Tiltway.Game.Tests.Level;

/// <summary>The level's road at its top speed, where contacts tested once per physics step are stepped over most easily.</summary>
public class LevelRoadTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void At_top_speed_the_road_never_gaps_and_every_passed_vehicle_pays_a_coin(int framesPerSecond)
    {
        using var level = new LevelDriver(seed: 5);
        float dt = 1f / framesPerSecond;
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f, dt));
        level.Do(() => level.Assets.PlayerAttributes.CurrentSpeed = LevelTuning.MaxSpeed);

        // The bike rides the middle gap, where no vehicle reaches it, for 15 s of riding.
        var starts = new List<(float Z, float Height)>(LevelRoad.TileCount);
        // Both rates cover the same 15 s: 900 frames at 60 fps, 450 at 30 fps.
        for (int frame = 0; frame < 15 * framesPerSecond; frame++)
        {
            level.Step(dt);
            level.Do(() =>
            {
                starts.Clear();
                for (int i = 0; i < LevelRoad.TileCount; i++)
                {
                    Transform tile = GameObject.Find("RoadTile" + i)!.transform;
                    starts.Add((tile.position.Z, tile.Find("Surface")!.localPosition.Y));
                }
            });
            // Tile numbers need not follow road order, so sorting by Z makes neighbours in the
            // list neighbours on the road.
            starts.Sort((a, b) => a.Z.CompareTo(b.Z));
            Assert.True(starts[0].Z < -12f, $"the road should reach behind the camera (frame {frame}: {starts[0].Z})");
            Assert.True(starts[^1].Z + LevelRoad.TileLength > LevelTuning.SpawnZ + 40f, $"the road should reach past the spawn line (frame {frame})");
            for (int i = 1; i < starts.Count; i++)
            {
                // Strictly less, so neighbours must overlap; surfaces of equal height would
                // coincide there, hence the height check.
                Assert.True(starts[i].Z < starts[i - 1].Z + LevelRoad.TileLength, $"gap between tiles at z = {starts[i].Z} (frame {frame})");
                Assert.NotEqual(starts[i - 1].Height, starts[i].Height);
            }
        }

        Assert.Equal(GameplayState.Play, level.State);
        // The minimum of 20 keeps the equality from passing on an empty road.
        int passed = level.Host.Log.Count(LogLevel.Info, "ReturnToPoolVechile");
        Assert.True(passed >= 20, $"only {passed} vehicles went by");
        Assert.Equal(passed, level.Coins);
    }

    // A window's frames are not all on time: a collection, a first upload or the system can hold one up. These are
    // the long frames the ride below meets once in a while: a 50-ms, a 100-ms and a frame at the engine's 1/3-s cap.
    private static readonly float[] Hitches = [0.05f, 0.1f, 1f / 3f];

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void At_top_speed_for_a_minute_no_sky_shows_through_the_ground(int framesPerSecond)
    {
        using var level = new LevelDriver(seed: 9);
        float dt = 1f / framesPerSecond;
        Assert.True(level.Until(() => level.State == GameplayState.Play, 3.2f, dt));
        level.Pilot = LevelDriver.KeepToGaps;
        var finder = new SkyFinder(level.Read(() => Screen.width) / 2, level.Read(() => Screen.height) / 2);
        var source = new EngineFrameSource();
        var list = new FrameDrawList();
        for (int frame = 0; frame < 60 * framesPerSecond; frame++)
        {
            // Top speed throughout, and a tank kept full so the run lasts the minute.
            level.Do(() =>
            {
                level.Assets.PlayerAttributes.CurrentSpeed = LevelTuning.MaxSpeed;
                level.Bike.GetComponent<BikeFuel>()!.FillupFuel();
            });
            level.Step(frame % 41 == 20 ? Hitches[frame / 41 % Hitches.Length] : dt);
            level.Do(() =>
            {
                list.Clear();
                source.Collect(list);
            });
            if (finder.FindSky(list) is { } sky)
                Assert.Fail($"frame {frame}: sky at pixel ({sky.X}, {sky.Y}) with the ground {sky.Distance:0.0} away; tiles at {TileStarts(level)}");
        }
        Assert.Equal(GameplayState.Play, level.State);
    }

    private static string TileStarts(LevelDriver level) => level.Read(() =>
    {
        var starts = new List<string>();
        for (int i = 0; i < LevelRoad.TileCount; i++)
            starts.Add(GameObject.Find("RoadTile" + i)!.transform.position.Z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(", ", starts);
    });
}
