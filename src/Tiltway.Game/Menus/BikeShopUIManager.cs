namespace Tiltway.Game.Menus;

/// <summary>The shop panel: the wallet, the viewed bike's picture, name and price, and the controls that fit its state.</summary>
/// <remarks>Every opening refreshes it; the shop's controls refresh it after their operation.</remarks>
public sealed class BikeShopUIManager : Panel
{
    [SerializeField] internal PlayerDataSO playerDataSO = null!;
    [SerializeField] internal Text playerCashText = null!;
    [SerializeField] internal Image bikeImage = null!;
    [SerializeField] internal Text bikeNameText = null!;
    [SerializeField] internal Text bikePriceText = null!;
    [SerializeField] internal GameObject bikePriceBG = null!;
    [SerializeField] internal GameObject selectedObj = null!;
    [SerializeField] internal GameObject selectBtn = null!;
    [SerializeField] internal Button purchaseBtn = null!;
    [SerializeField] internal BikeSelectManager bikeSelectManager = null!;

    protected override void OnEnable() => UpdateUI();

    /// <summary>Refreshes the whole screen from the wallet and the bike at the browsing position.</summary>
    public void UpdateUI()
    {
        SetPlayerCashText();
        SetCurrentBikeUI();
        BikeBtnStatus();
        CheckBikePurchaseStatus();
    }

    private void SetPlayerCashText() => playerCashText.text = NumberTexts.Of(playerDataSO.Cash);

    private void SetCurrentBikeUI()
    {
        BikeModelSO bike = bikeSelectManager.GetCurrentBikeSO();
        bikeImage.sprite = bike.Sprite;
        bikePriceText.text = NumberTexts.Of(bike.Cost);
        bikeNameText.text = bike.NameID ?? "";
        bikePriceBG.SetActive(!bike.IsUnLock);
    }

    // Buy for a locked bike, Select for an owned one, the in-use mark for the one being ridden.
    private void BikeBtnStatus()
    {
        BikeModelSO bike = bikeSelectManager.GetCurrentBikeSO();
        purchaseBtn.gameObject.SetActive(!bike.IsUnLock);
        selectBtn.SetActive(bike.IsUnLock && !bike.IsSelected);
        selectedObj.SetActive(bike.IsUnLock && bike.IsSelected);
    }

    // Set whether the button shows or not, so it is greyed out already when the next bike brings it back.
    private void CheckBikePurchaseStatus() => purchaseBtn.interactable = bikeSelectManager.GetCurrentBikeSO().Cost <= playerDataSO.Cash;
}
