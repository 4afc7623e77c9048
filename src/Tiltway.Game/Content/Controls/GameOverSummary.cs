using System.Globalization;

namespace Tiltway.Game.Content;

/// <summary>The game-over panel's line: the run's score as it stood when the run ended, and the best score.</summary>
/// <remarks>The score routine may still add the second under way after the run ends; the panel keeps the score that
/// was compared with the best one, so the two numbers always agree.</remarks>
public sealed class GameOverSummary : Behaviour
{
    [SerializeField] internal Text hudScore = null!;
    [SerializeField] internal Text summary = null!;
    [SerializeField] internal Text newBest = null!;
    [SerializeField] internal PlayerDataSO playerData = null!;

    private string _score = "0";
    private int _bestBefore;
    private int _bestShown = int.MinValue;

    protected override void OnEnable()
    {
        // The panel opens before the run manager raises the best score, so this is the best before this run.
        _score = hudScore.text;
        _bestBefore = playerData.HighScore;
        _bestShown = int.MinValue;
        newBest.gameObject.SetActive(false);
        Show();
    }

    protected override void Update()
    {
        if (playerData.HighScore != _bestShown) Show();
    }

    private void Show()
    {
        int best = playerData.HighScore;
        _bestShown = best;
        summary.text = string.Create(CultureInfo.InvariantCulture, $"Score {_score}     Best {best}");
        bool beaten = int.TryParse(_score, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score) && score > _bestBefore && score == best;
        if (newBest.gameObject.activeSelf != beaten) newBest.gameObject.SetActive(beaten);
    }
}
