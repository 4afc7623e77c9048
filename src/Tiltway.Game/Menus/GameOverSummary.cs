using System.Globalization;
using Tiltway.Game.Run;

namespace Tiltway.Game.Menus;

/// <summary>The game-over panel's line: the run's score as it stood when the run ended, and the best score.</summary>
/// <remarks>The panel opens in the same call that then raises the best score, and the score routine may still add the
/// second under way after the run has ended. So the score is taken once, when the panel first opens for a run (a trip to
/// the settings and back keeps it), and the best shown is the larger of the stored best and that score, which is
/// exactly what the run manager stores.</remarks>
public sealed class GameOverSummary : Behaviour
{
    [SerializeField] internal Text summary = null!;
    [SerializeField] internal Text newBest = null!;
    [SerializeField] internal PlayerDataSO playerData = null!;

    private bool _taken;
    private int _score;
    private int _bestBefore;

    protected override void OnEnable()
    {
        if (!_taken)
        {
            _taken = true;
            GameplayManager run = GameplayManager.Instance;
            _score = run ? run.Score : 0;
            _bestBefore = playerData.HighScore;
        }
        int best = Math.Max(playerData.HighScore, _score);
        summary.text = string.Create(CultureInfo.InvariantCulture, $"Score {_score}     Best {best}");
        newBest.gameObject.SetActive(_score > _bestBefore);
    }

    // Hidden for the settings the run is still over; hidden for anything else (a new run), the next game over is another.
    protected override void OnDisable()
    {
        GameplayManager run = GameplayManager.Instance;
        if (!run || run.GameplayState != GameplayState.GameOver) _taken = false;
    }
}
