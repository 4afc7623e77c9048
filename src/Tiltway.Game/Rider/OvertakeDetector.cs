using Tiltway.Game.Run;

namespace Tiltway.Game.Rider;

/// <summary>The overtake volume: each vehicle that enters it in play while the bike runs at 100 or more earns a coin.</summary>
public sealed class OvertakeDetector : Behaviour
{
    private const float CoinSpeed = 100f;

    [SerializeField] internal PlayerAttributesSO playerAttributesSO = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameplayManager.Instance.GameplayState != GameplayState.Play) return;
        DetectOvertake(other.gameObject);
    }

    private void DetectOvertake(GameObject obj)
    {
        if (!obj.CompareTag(StringUtility.HurdleTag) || playerAttributesSO.CurrentSpeed < CoinSpeed) return;
        GameplayManager.Instance.SetCoins();
        AudioManager.Instance.PlayEffect(StringUtility.OvertakeSFX);
    }
}
