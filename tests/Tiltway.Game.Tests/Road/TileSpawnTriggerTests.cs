/*
 * Checks the trigger volume that brings a passed road tile round to the far end. Scene builds an
 * inactive tile, a volume at the origin that refers to it and a tagged visitor standing clear;
 * WalkIn then moves the visitor into the volume and lets the host report the contact. The tests
 * read the result from the tile's transform, active flag and speed, and from the host's log.
 */
using Tiltway.Game.Road;
using Environment = Tiltway.Game.Road.Environment;

namespace Tiltway.Game.Tests.Road;

public class TileSpawnTriggerTests
{
    private static readonly Vector3 SpawnPos = new(0f, 0f, 300f);

    // A passed tile (inactive, turned, behind the bike), a trigger volume naming it, and a visitor that walks into the volume.
    private static RoadScene Scene(string visitorTag, bool withTile, out Environment tile, out GameObject visitor)
    {
        // The builder lambda cannot capture out parameters, so it fills these locals, which are
        // copied out once the constructor has run it.
        Environment? madeTile = null;
        GameObject? madeVisitor = null;
        var scene = new RoadScene(new RoadScene.Options
        {
            Vehicles = 0,
            FuelPickups = 0,
            Build = s =>
            {
                // Position, rotation and active flag all differ from what a re-placed tile should
                // have, so each change can be seen separately.
                madeTile = s.Mover<Environment>(EnvironmentType.ground, new Vector3(3f, 0f, -150f), Quaternion.Euler(0f, 30f, 0f));
                madeTile.gameObject.SetActive(false);

                var volume = new GameObject("SpawnVolume");
                BoxCollider box = volume.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(40f, 10f, 2f);
                TileSpawnTrigger trigger = volume.AddComponent<TileSpawnTrigger>();
                // Otherwise groundTilePrefab stays unset, which is the failure case below.
                if (withTile) trigger.groundTilePrefab = madeTile;
                trigger.spawnPos = SpawnPos;

                madeVisitor = new GameObject("Visitor");
                madeVisitor.tag = visitorTag;
                // The volume spans z -1 to 1 and the visitor 49 to 51, so they start apart.
                madeVisitor.transform.position = new Vector3(0f, 0f, 50f);
                madeVisitor.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 2f);
            },
        });
        tile = madeTile!;
        visitor = madeVisitor!;
        return scene;
    }

    /// <summary>
    /// The first run lets the contact world see the two apart, so that the jump to the origin
    /// counts as an entry; the second gives it frames to report that entry.
    /// </summary>
    private static void WalkIn(RoadScene scene, GameObject visitor)
    {
        scene.Host.Run(0.1f);
        using (scene.Host.Enter()) visitor.transform.position = Vector3.Zero;
        scene.Host.Run(0.1f);
    }

    /// <summary>
    /// The bike's tag decides, not the gameplay state. The bike has no Play case because the
    /// reactivated tile would drive away from SpawnPos before the position check.
    /// </summary>
    [Theory]
    [InlineData("Player", GameplayState.none, true)]
    [InlineData("Player", GameplayState.Pause, true)]
    [InlineData("Player", GameplayState.GameOver, true)]
    [InlineData("Hurdle", GameplayState.Play, false)]
    [InlineData("Untagged", GameplayState.none, false)]
    public void Only_the_bike_entering_the_volume_brings_the_tile_round(string tag, GameplayState state, bool moves)
    {
        using RoadScene scene = Scene(tag, withTile: true, out Environment tile, out GameObject visitor);
        scene.State = state;
        WalkIn(scene, visitor);

        Assert.Equal(moves ? 1 : 0, scene.Host.Log.Count(LogLevel.Info, "SpawnEnvironment"));
        using (scene.Host.Enter())
        {
            Assert.Equal(moves, tile.gameObject.activeSelf);
            Assert.Equal(moves ? SpawnPos : new Vector3(3f, 0f, -150f), tile.transform.position);
            Assert.Equal(moves, tile.transform.rotation == Quaternion.Identity);
        }
        Assert.Equal(0, scene.Errors);
    }

    [Fact]
    public void A_re_placed_tile_keeps_its_speed()
    {
        using RoadScene scene = Scene("Player", withTile: true, out Environment tile, out GameObject visitor);
        // An inactive tile would not pick up speed, so it is switched on before the second of
        // play.
        using (scene.Host.Enter()) tile.gameObject.SetActive(true);
        scene.State = GameplayState.Play;
        scene.Host.Run(1f);
        // Stops the tile before the walk, so its speed is frozen and it stays exactly at SpawnPos
        // after being placed.
        scene.State = GameplayState.none;
        float speed = tile.CurrentSpeed;
        WalkIn(scene, visitor);
        Assert.Equal(SpawnPos, tile.transform.position);
        Assert.Equal(speed, tile.CurrentSpeed);
        // Shows the kept speed was not zero; otherwise a reset to rest would pass the check above.
        Assert.Equal(50f, speed, 0.01f);
    }

    [Fact]
    public void A_trigger_without_a_tile_still_logs_before_it_fails()
    {
        using RoadScene scene = Scene("Player", withTile: false, out _, out GameObject visitor);
        WalkIn(scene, visitor);
        List<LogEntry> lines = [.. scene.Host.Log.Entries];
        int spawn = lines.FindIndex(e => e.Level == LogLevel.Info && e.Message == "SpawnEnvironment");
        int error = lines.FindIndex(e => e.Level == LogLevel.Error);
        // FindIndex gives -1 when nothing matches, so a missing line of either kind fails this
        // too.
        Assert.True(spawn >= 0 && error > spawn, "the log line, then the error");
        Assert.Equal(1, scene.Errors);
    }
}
