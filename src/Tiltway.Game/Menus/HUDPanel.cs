using System.Globalization;
using System.Text;

namespace Tiltway.Game.Menus;

/// <summary>The heads-up display: the run's score and coin count.</summary>
public sealed class HUDPanel : GameplayUI
{
    [SerializeField] internal Text hUDScoreText = null!;
    [SerializeField] internal Text coinsText = null!;

    /// <summary>Makes the number texts before the ride, so that showing a number does not allocate in play.</summary>
    protected override void Awake() => NumberTexts.Prepare();

    /// <summary>Shows the score.</summary>
    public void ScoreTextUpdate(int value) => hUDScoreText.text = NumberTexts.Of(value);

    /// <summary>Shows the run's coin count.</summary>
    public void CoinsTextUpdate(int value) => coinsText.text = NumberTexts.Of(value);
}

/// <summary>
/// Plain decimal texts of numbers whatever the player's culture (no grouping, an ASCII minus sign). The
/// score rises every second and the coins at every overtake, so the texts of 0 to 9,999 are made once and
/// shared (about 300 KB); other numbers are formatted when shown.
/// </summary>
internal static class NumberTexts
{
    internal const int Kept = 10_000;

    private static readonly CompositeFormat ValueFormat = CompositeFormat.Parse("{0}");
    private static string[]? s_kept;

    /// <summary>Makes the kept texts if they are not made yet.</summary>
    public static void Prepare()
    {
        if (s_kept is not null) return;
        var kept = new string[Kept];
        for (int i = 0; i < kept.Length; i++) kept[i] = Format(i);
        s_kept = kept;
    }

    /// <summary>The text of a number.</summary>
    public static string Of(int value)
    {
        if ((uint)value < Kept)
        {
            Prepare();
            return s_kept![value];
        }
        return Format(value);
    }

    private static string Format(int value) => string.Format(CultureInfo.InvariantCulture, ValueFormat, value);
}
