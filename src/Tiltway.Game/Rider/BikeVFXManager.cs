namespace Tiltway.Game.Rider;

/// <summary>Owns the bike's damage effect, shown for a second after a crash.</summary>
public sealed class BikeVFXManager : Behaviour
{
    private static readonly WaitForSeconds OneSecond = new(1f);

    [SerializeField] internal GameObject damageVFX = null!;
    [SerializeField] internal GameObject? windVFX;

    /// <summary>The damage-effect routine: shows the effect, waits one second of game time, hides it.</summary>
    public IEnumerator PlayDamageVFX()
    {
        damageVFX.SetActive(true);
        yield return OneSecond;
        damageVFX.SetActive(false);
    }

    /// <summary>The wind effect's switch for the scene's controls; the wind effect is not switched by code, so it does nothing.</summary>
    public void WindVFXEnabler(bool value) { }
}
