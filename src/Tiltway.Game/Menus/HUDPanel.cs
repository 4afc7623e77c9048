using System.Globalization;
using System.Text;

namespace Tiltway.Game.Menus;

/// <summary>The heads-up display: the run's score and coin count.</summary>
public sealed class HUDPanel : GameplayUI
{
    // Plain decimal digits whatever the player's culture (no grouping, an ASCII minus sign).
    private static readonly CompositeFormat ValueFormat = CompositeFormat.Parse("{0}");

    [SerializeField] internal Text hUDScoreText = null!;
    [SerializeField] internal Text coinsText = null!;

    /// <summary>Shows the score.</summary>
    public void ScoreTextUpdate(int value) => hUDScoreText.text = Format(value);

    /// <summary>Shows the run's coin count.</summary>
    public void CoinsTextUpdate(int value) => coinsText.text = Format(value);

    private static string Format(int value) => string.Format(CultureInfo.InvariantCulture, ValueFormat, value);
}
