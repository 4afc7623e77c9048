using System.Globalization;

namespace Tiltway.Game.Menus;

/// <summary>Shows the wallet and the best score each time its panel appears.</summary>
/// <remarks>The save service loads the progress when it wakes, before the menu's panels do, so the first showing already
/// has the saved values; a return from a ride reloads the menu and shows the coins just earned.</remarks>
public sealed class ProgressSummary : Behaviour
{
    [SerializeField] internal PlayerDataSO playerData = null!;
    [SerializeField] internal Text cashText = null!;
    [SerializeField] internal Text bestText = null!;

    protected override void OnEnable()
    {
        cashText.text = playerData.Cash.ToString(CultureInfo.InvariantCulture);
        bestText.text = playerData.HighScore.ToString(CultureInfo.InvariantCulture);
    }
}
