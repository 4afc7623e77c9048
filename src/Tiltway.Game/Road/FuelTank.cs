namespace Tiltway.Game.Road;

/// <summary>A fuel pickup: a ground mover that goes back to the pool once it is past its line behind the bike.</summary>
public sealed class FuelTank : FloorTileMovement
{
    /// <summary>The mover's step (Play only), then the despawn check (every state).</summary>
    protected override void Update()
    {
        base.Update();
        ResetFuel();
    }

    private void ResetFuel()
    {
        if (transform.position.Z <= destroyRange) FuelSpawner.Instance.ReturnFuel(this);
    }
}
