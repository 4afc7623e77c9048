namespace Tiltway.Game.Road;

/// <summary>A trigger volume riding on a road tile: when the bike enters it, a passed tile jumps to the far end of the road.</summary>
public sealed class TileSpawnTrigger : Behaviour
{
    /// <summary>The scene's road tile that this trigger moves (not a template, despite the name).</summary>
    [SerializeField] internal Environment groundTilePrefab = null!;
    /// <summary>Where that tile is put, in world space.</summary>
    [SerializeField] internal Vector3 spawnPos;
    [SerializeField] internal RoadPool roadPool = null!;

    /// <summary>The bike entered: log, then place the tile unturned at spawnPos and show it. Anything else is ignored.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(StringUtility.PlayerTag)) return;
        Debug.Log("SpawnEnvironment");
        Transform tile = groundTilePrefab.transform;
        tile.position = spawnPos;
        tile.rotation = Quaternion.Identity;
        tile.gameObject.SetActive(true);
    }
}
