namespace Tiltway.Game.Menus;

/// <summary>The shop's rules: the catalogue, the browsing position, the viewed bike, choosing and buying.</summary>
/// <remarks>The viewed bike changes only when it is fetched (the shop panel's refresh), so Select and Buy act on the
/// bike on screen even after the arrows have moved the position. Nothing here refreshes the screen: each control
/// calls its operation and then the panel's <c>UpdateUI</c>.</remarks>
public sealed class BikeSelectManager : Behaviour
{
    [SerializeField] internal PlayerDataSO playerDataSO = null!;

    /// <summary>The bikes in browsing order: the save service's list, the starter bike first.</summary>
    [SerializeField] internal List<BikeModelSO> bikeModelSOs = new();

    private BikeModelSO _currentBikeSO = null!;
    private int _currentBikeIndex;

    /// <summary>The browsing position; it may lie outside the catalogue until the next fetch.</summary>
    internal int CurrentBikeIndex => _currentBikeIndex;

    /// <summary>Runs each time the shop opens: picks the bike at the position when no bike is chosen, then marks the
    /// chosen one as in use.</summary>
    protected override void OnEnable()
    {
        CheckInitialSelectedBike();
        ToggleSelectedBike(playerDataSO.SelectedBikeNameID);
    }

    /// <summary>Fetches the viewed bike: a position before the first bike snaps to the last, one past the last to the first.</summary>
    public BikeModelSO GetCurrentBikeSO()
    {
        if (bikeModelSOs.Count == 0) throw new InvalidOperationException("The shop has no bike to show: its catalogue is empty.");
        if (_currentBikeIndex < 0) _currentBikeIndex = bikeModelSOs.Count - 1;
        if (_currentBikeIndex >= bikeModelSOs.Count) _currentBikeIndex = 0;
        _currentBikeSO = bikeModelSOs[_currentBikeIndex];
        return _currentBikeSO;
    }

    /// <summary>Chooses the viewed bike as the one to ride and saves.</summary>
    public void SelectBikeBtn()
    {
        ToggleSelectedBike(_currentBikeSO.NameID);
        playerDataSO.SelectedBikeNameID = _currentBikeSO.NameID;
        SaveManager.Instance.SavePlayerData();
        SaveManager.Instance.SaveBikeData();
    }

    /// <summary>Buys the viewed bike when the wallet holds its price, and rides it; the bike in use is never bought again.</summary>
    public void PurchaseBikeBtn()
    {
        if (string.Equals(playerDataSO.SelectedBikeNameID, _currentBikeSO.NameID, StringComparison.Ordinal)) return;
        if (playerDataSO.Cash < _currentBikeSO.Cost) return;
        playerDataSO.Cash -= _currentBikeSO.Cost;
        _currentBikeSO.IsUnLock = true;
        ToggleSelectedBike(_currentBikeSO.NameID);
        SelectBikeBtn();
    }

    /// <summary>Moves the position to the next bike (the next fetch snaps it back into the catalogue).</summary>
    public void NextBikeBtn() => _currentBikeIndex++;

    /// <summary>Moves the position to the previous bike.</summary>
    public void PreviousBikeBtn() => _currentBikeIndex--;

    // Only the empty text counts as no choice: a missing text is left alone.
    private void CheckInitialSelectedBike()
    {
        if (playerDataSO.SelectedBikeNameID is not { Length: 0 }) return;
        GetCurrentBikeSO();
        SelectBikeBtn();
    }

    private void ToggleSelectedBike(string? charaterNameID)
    {
        for (int i = 0; i < bikeModelSOs.Count; i++)
        {
            BikeModelSO bike = bikeModelSOs[i];
            bike.IsSelected = false;
            if (string.Equals(bike.NameID, charaterNameID, StringComparison.Ordinal) && bike.IsUnLock) bike.IsSelected = true;
        }
    }
}
