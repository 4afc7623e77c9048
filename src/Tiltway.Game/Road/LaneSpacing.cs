namespace Tiltway.Game.Road;

/// <summary>Keeps a vehicle from being placed onto another: enabled (placed by the pool) where a vehicle of its lane still
/// stands, it goes in just beyond that one, further up the lane, so the two drive in one behind the other.</summary>
/// <remarks>The spawner looks at nothing on the road, and outside play the road stands still: a vehicle placed just before
/// a pause still stands on the spawn line when the resumed run places its first one there. Vehicles all move at one speed,
/// so two that are apart when placed stay apart. The vehicles on the road are the enabled ones, listed per engine.</remarks>
public sealed class LaneSpacing : Behaviour
{
    /// <summary>The vehicle's solid box, which must keep clear of the others'.</summary>
    [SerializeField] internal BoxCollider box = null!;
    /// <summary>Road left free between the two along the lane.</summary>
    [SerializeField] internal float gap = 2f;

    private sealed class OnRoad
    {
        public readonly List<LaneSpacing> Vehicles = new();
    }

    protected override void OnEnable()
    {
        List<LaneSpacing> onRoad = (PerEngine<OnRoad>.Value ??= new OnRoad()).Vehicles;
        // Moved past one, it may stand on the next: at most one move per vehicle on the road.
        for (int moves = 0; moves < onRoad.Count; moves++)
        {
            LaneSpacing? blocking = Blocking(onRoad);
            if (blocking is null) break;
            transform.position += new Vector3(0f, 0f, blocking.box.bounds.max.Z - box.bounds.min.Z + gap);
        }
        onRoad.Add(this);
    }

    protected override void OnDisable() => PerEngine<OnRoad>.Value?.Vehicles.Remove(this);

    private LaneSpacing? Blocking(List<LaneSpacing> onRoad)
    {
        Bounds mine = box.bounds;
        for (int i = 0; i < onRoad.Count; i++)
        {
            LaneSpacing other = onRoad[i];
            if (!other) continue;
            Bounds theirs = other.box.bounds;
            if (mine.min.X < theirs.max.X && theirs.min.X < mine.max.X && mine.min.Z < theirs.max.Z + gap && theirs.min.Z - gap < mine.max.Z) return other;
        }
        return null;
    }
}
