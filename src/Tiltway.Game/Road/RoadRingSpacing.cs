namespace Tiltway.Game.Road;

/// <summary>Keeps the road ring's tile triggers aimed right behind the tile that will be furthest ahead when each one
/// fires, so a passed tile always lands one spacing past its neighbour, however late its trigger is met.</summary>
/// <remarks>
/// A trigger is met at the first contact test after the bike reaches it, and by then the road has moved on by up to a
/// test's worth of frames (more in a long frame). A fixed spawn point would leave the moved tile that much too far from
/// the one before it; the gap then drives toward the bike as a band of sky across the road. The aims are set before
/// every contact test (contacts are tested right after the fixed-step hooks), from the tiles as they stand.
/// Tile i's trigger moves tile i - 1 behind tile i - 2. A frame long enough to carry the bike past two triggers has
/// both fire in one test, so a tile that is itself passed and about to move counts as a spacing further on; and the
/// contact of the trigger on a tile moved away in that very test is never delivered, so a tile still behind the bike
/// one test after it was due is put where its trigger would have put it.
/// </remarks>
public sealed class RoadRingSpacing : Behaviour
{
    /// <summary>The ring's tiles in road order; trigger i moves tile i - 1.</summary>
    [SerializeField] internal Environment[] tiles = [];
    /// <summary>The triggers, one per tile.</summary>
    [SerializeField] internal TileSpawnTrigger[] triggers = [];
    /// <summary>Distance from one tile's start to the next one's.</summary>
    [SerializeField] internal float spacing = 48f;
    /// <summary>A tile's length.</summary>
    [SerializeField] internal float tileLength = 60f;
    /// <summary>World z of the bike: a tile whose far end is behind it has been passed.</summary>
    [SerializeField] internal float bikeZ;
    /// <summary>World z of a tile's far end when the bike meets the trigger that moves it, on time.</summary>
    [SerializeField] internal float dueEnd = -13.5f;

    private bool[] _wasOverdue = [];

    protected override void FixedUpdate()
    {
        int n = tiles.Length;
        if (n < 2 || triggers.Length != n) return;
        if (_wasOverdue.Length != n) _wasOverdue = new bool[n];
        for (int j = 0; j < n; j++)
        {
            Transform tile = tiles[j].transform;
            bool overdue = tile.position.Z + tileLength < dueEnd - 1f;
            if (overdue && _wasOverdue[j])
            {
                Debug.LogWarning("RoadRingSpacing: " + tile.name + " was left behind in a long frame; it goes ahead as its trigger would have sent it.");
                tile.position = new Vector3(0f, 0f, Aim((j + 1) % n));
                tile.rotation = Quaternion.Identity;
                overdue = false;
            }
            _wasOverdue[j] = overdue;
        }
        for (int i = 0; i < n; i++) triggers[i].spawnPos.Z = Aim(i);
    }

    // Where trigger i sends tile i - 1: a spacing past tile i - 2, or further on past each tile behind it that is passed too.
    private float Aim(int i)
    {
        int n = tiles.Length, ahead = (i + n - 2) % n, steps = 1;
        while (steps < n - 1 && tiles[ahead].transform.position.Z + tileLength < bikeZ)
        {
            ahead = (ahead + n - 1) % n;
            steps++;
        }
        return tiles[ahead].transform.position.Z + spacing * steps;
    }
}
