namespace Tiltway.Game.Core;

/// <summary>The player's progress in memory: wallet, best score, the bike in use.</summary>
public sealed class PlayerDataSO : ScriptableAsset
{
    public int Cash;
    public int HighScore;
    public string? SelectedBikeNameID;

    /// <summary>Blanks the progress: 0, 0 and the empty text.</summary>
    public void ClearPlayerDataSO()
    {
        Cash = 0;
        HighScore = 0;
        SelectedBikeNameID = "";
    }
}
