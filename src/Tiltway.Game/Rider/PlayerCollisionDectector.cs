using Tiltway.Game.Run;

namespace Tiltway.Game.Rider;

/// <summary>The bike's trigger: traffic crashes the bike outside a wheelie, pickups refill the tank, jump points throw it into a jump during a wheelie.</summary>
public sealed class PlayerCollisionDectector : Behaviour
{
    private const int CrashVibrationMs = 70;
    private const float CrashShakeSeconds = 0.2f;

    [SerializeField] internal BikeFuel bikeFuel = null!;
    [SerializeField] internal InputReader inputReader = null!;
    [SerializeField] internal PlayerCamera playerCamera = null!;
    [SerializeField] internal BikeVFXManager bikeVFXManager = null!;
    [SerializeField] internal float gameoverDelay = 3f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameplayManager.Instance.GameplayState != GameplayState.Play) return;
        GameObject obj = other.gameObject;
        if (obj.CompareTag(StringUtility.HurdleTag) && !inputReader.IsWheelie)
        {
            // The sequence's first part (pause, silence, sound, effect, vibration) runs inside this call.
            StartCoroutine(GameOverDelay());
            playerCamera.ShakeCam(CrashShakeSeconds);
        }
        if (obj.CompareTag(StringUtility.FuelPickupTag))
        {
            AudioManager.Instance.PlayEffect(StringUtility.FuelPickupSFX);
            bikeFuel.FillupFuel();
        }
        if (obj.CompareTag(StringUtility.JumpPointTag) && inputReader.IsWheelie)
        {
            inputReader.JumpInput();
        }
    }

    private IEnumerator GameOverDelay()
    {
        // Leaving Play at once makes this the only crash: later contacts of the same step are ignored.
        GameplayManager.Instance.GameplayState = GameplayState.Pause;
        BikeAudioManager.Instance.BikeSpeedSFXVolume(0f);
        AudioManager.Instance.PlayEffect(StringUtility.CrashSFX);
        StartCoroutine(bikeVFXManager.PlayDamageVFX());
        Vibration.Vibrate(CrashVibrationMs);
        yield return new WaitForSeconds(gameoverDelay);
        GameplayManager.Instance.GameOver();
    }
}
