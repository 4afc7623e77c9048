using Tiltway.Game.Content.Models;
using Tiltway.Game.Road;
using Environment = Tiltway.Game.Road.Environment;

namespace Tiltway.Game.Content;

/// <summary>The road ring: six tiles laid along z, each carrying the trigger that sends the tile behind it to the far end.</summary>
/// <remarks>
/// Contacts are tested once per fixed step, so a trigger fires up to one test's worth of road late (at 260 units per
/// second, 2 × 260 / 60 ≈ 9 units when two frames pass between tests; 260 / 30 at 30 frames per second). A tile is
/// placed at a fixed point, so two neighbours end up that much further apart or closer than <see cref="Spacing"/>:
/// tiles are <see cref="Overlap"/> longer than the spacing, so neighbours always overlap and never gap. Neighbours
/// alternate their surface height (0 and 0.02) so the overlap never fights for depth; the ring has an even number of
/// tiles, so the alternation holds all the way round.
/// </remarks>
internal static class LevelRoad
{
    /// <summary>Length of a tile.</summary>
    public const float TileLength = RoadTileModels.DefaultLength;

    /// <summary>Distance from one tile's start to the next one's.</summary>
    public const float Spacing = 48f;

    /// <summary>How far neighbours overlap when placed on time.</summary>
    public const float Overlap = TileLength - Spacing;

    /// <summary>Number of tiles (even).</summary>
    public const int TileCount = 6;

    /// <summary>Where the first tile starts; the camera stands on it.</summary>
    public const float FirstTileZ = -20f;

    /// <summary>How far a trigger reaches along the tile from its near face, where the bike meets it: with the bike's 5
    /// more than the road moves in the longest frame the engine allows (1/3 s at top speed, about 87), so no frame can
    /// carry the bike past a trigger between two contact tests.</summary>
    public const float TriggerDepth = 90f;

    /// <summary>Where the bike meets a tile's trigger, from the tile's start.</summary>
    public const float TriggerFace = 28f;

    /// <summary>The surface heights of even and odd tiles.</summary>
    public static readonly float[] HeightOffsets = [0f, 0.02f];

    /// <summary>The jump ramps: which tile, at which x, how far along it. They stand between the lanes (x = 0 and ±10),
    /// where no vehicle drives, so traffic never passes over them.</summary>
    public static readonly (int Tile, float X, float Z)[] Ramps = [(1, 0f, 18f), (4, -10f, 30f)];

    /// <summary>Where a tile is sent when the bike's front meets a trigger on time: one spacing past the tile furthest
    /// ahead (<see cref="RoadRingSpacing"/> keeps the aim there when it is met late).</summary>
    public static float SpawnZ(float bikeFront) => bikeFront - TriggerFace + (TileCount - 1) * Spacing;

    /// <summary>The tiles, under a "Road" object at the origin; tile i's trigger moves tile i - 1.</summary>
    public static Environment[] Build(PlayerAttributesSO attributes, float bikeFront)
    {
        var road = new GameObject("Road").transform;
        var tiles = new Environment[TileCount];
        for (int i = 0; i < TileCount; i++)
        {
            RoadTileVisual visual = RoadTileModels.Build(road, TileLength, seed: 11 + i, heightOffset: HeightOffsets[i % 2]);
            GameObject tile = visual.Root;
            tile.name = "RoadTile" + i;
            tile.transform.localPosition = new Vector3(0f, 0f, FirstTileZ + i * Spacing);
            Environment mover = tile.AddComponent<Environment>();
            mover.playerAttributesSO = attributes;
            tiles[i] = mover;
        }

        var spawnAt = new Vector3(0f, 0f, SpawnZ(bikeFront));
        var triggers = new TileSpawnTrigger[TileCount];
        for (int i = 0; i < TileCount; i++)
        {
            // Wide and tall, so a bike anywhere across the road, or high in a jump, still meets it.
            var trigger = new GameObject("SpawnTrigger", tiles[i].transform);
            trigger.transform.localPosition = new Vector3(0f, 0f, TriggerFace);
            BoxCollider box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 30f, TriggerDepth * 0.5f);
            box.size = new Vector3(RoadTileModels.RoadHalfWidth * 3f, 80f, TriggerDepth);
            TileSpawnTrigger spawn = trigger.AddComponent<TileSpawnTrigger>();
            spawn.groundTilePrefab = tiles[(i + TileCount - 1) % TileCount];
            spawn.spawnPos = spawnAt;
            triggers[i] = spawn;
        }
        RoadRingSpacing ring = road.gameObject.AddComponent<RoadRingSpacing>();
        ring.tiles = tiles;
        ring.triggers = triggers;
        ring.spacing = Spacing;
        ring.tileLength = TileLength;
        ring.dueEnd = bikeFront - TriggerFace - Spacing + TileLength;

        foreach ((int tile, float x, float z) in Ramps)
        {
            RampVisual ramp = RampModels.Build(tiles[tile].transform);
            ramp.Root.tag = StringUtility.JumpPointTag;
            ramp.Root.transform.localPosition = new Vector3(x, 0f, z);
            BoxCollider box = ramp.Root.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = ramp.TriggerCenter;
            box.size = ramp.TriggerSize;
        }
        return tiles;
    }
}
