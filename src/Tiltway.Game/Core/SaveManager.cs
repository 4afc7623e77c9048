namespace Tiltway.Game.Core;

/// <summary>Moves the player's progress between the data assets and the save file: loads when enabled, saves on request and at quit.</summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    [SerializeField] internal PlayerDataSO playerDataSO = null!;

    /// <summary>Every bike record in shop order; entry 0 is the starter bike.</summary>
    [SerializeField] internal List<BikeModelSO> bikeModelSOs = new();

    protected override void OnEnable()
    {
        LoadPlayerData();
        LoadBikeData();
    }

    /// <summary>Writes "Cash", "HighScore" and "BikeNameID"; each save reaches the file before the next.</summary>
    public void SavePlayerData()
    {
        SaveFile.Save(StringUtility.Cash, playerDataSO.Cash);
        SaveFile.Save(StringUtility.HighScore, playerDataSO.HighScore);
        SaveFile.Save(StringUtility.BikeNameID, playerDataSO.SelectedBikeNameID);
    }

    /// <summary>Writes the unlock and selection flags of every bike, in list order.</summary>
    public void SaveBikeData()
    {
        for (int i = 0; i < bikeModelSOs.Count; i++)
        {
            BikeModelSO bike = bikeModelSOs[i];
            SaveFile.Save(bike.NameID + StringUtility.LockStatus, bike.IsUnLock);
            SaveFile.Save(bike.NameID + StringUtility.IsSelected, bike.IsSelected);
        }
    }

    private void LoadPlayerData()
    {
        playerDataSO.Cash = SaveFile.Load(StringUtility.Cash, 0);
        playerDataSO.HighScore = SaveFile.Load(StringUtility.HighScore, 0);
        // Only a missing key falls back to the starter bike: a stored empty text is kept as it is.
        // (A value of another type under the key also loads the starter bike, with the library's warning.)
        string? starter = bikeModelSOs[0].NameID;
        playerDataSO.SelectedBikeNameID = SaveFile.KeyExists(StringUtility.BikeNameID)
            ? SaveFile.Load(StringUtility.BikeNameID, starter)
            : starter;
    }

    private void LoadBikeData()
    {
        for (int i = 0; i < bikeModelSOs.Count; i++)
        {
            BikeModelSO bike = bikeModelSOs[i];
            bike.IsUnLock = SaveFile.Load(bike.NameID + StringUtility.LockStatus, false);
            bike.IsSelected = SaveFile.Load(bike.NameID + StringUtility.IsSelected, false);
        }
        // The starter bike is always owned; its selection stays as loaded (the shop picks one when none is).
        bikeModelSOs[0].IsUnLock = true;
    }

    // Replaces the base quit hook on purpose: the service keeps its Instance and its object.
    protected override void OnApplicationQuit()
    {
        SavePlayerData();
        SaveBikeData();
        playerDataSO.ClearPlayerDataSO();
        for (int i = 0; i < bikeModelSOs.Count; i++) bikeModelSOs[i].ClearBikeSO();
    }
}
