namespace Tiltway.Game.Road;

/// <summary>A traffic vehicle: a traffic mover that goes back to the pool once it is past its line behind the bike.</summary>
public sealed class Vehicle : FloorTileMovement
{
    /// <summary>The mover's step (Play only), then the despawn check (every state).</summary>
    protected override void Update()
    {
        base.Update();
        ResetVehicle();
    }

    private void ResetVehicle()
    {
        if (transform.position.Z <= destroyRange) TrafficSpawner.Instance.ReturnVehicle(this);
    }
}
