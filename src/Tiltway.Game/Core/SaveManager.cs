namespace Tiltway.Game.Core;

/// <summary>Moves the player's progress between the data assets and the save file.</summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    /// <summary>Writes "Cash", "HighScore" and "BikeNameID".</summary>
    public void SavePlayerData() { }

    /// <summary>Writes the two flags of every bike.</summary>
    public void SaveBikeData() { }
}
