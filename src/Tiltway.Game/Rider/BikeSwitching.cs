namespace Tiltway.Game.Rider;

/// <summary>Shows the models of the selected bike and hides the others, each time it is enabled.</summary>
public sealed class BikeSwitching : Behaviour
{
    [SerializeField] internal PlayerDataSO playerDataSO = null!;
    [SerializeField] internal List<BikeInfo> bikeInfos = new();

    protected override void OnEnable() => SwitchModelCharater();

    private void SwitchModelCharater()
    {
        foreach (BikeInfo info in bikeInfos)
        {
            info.gameObject.SetActive(false);
            if (string.Equals(info.bikeInfoSO.NameID, playerDataSO.SelectedBikeNameID, StringComparison.Ordinal))
                info.gameObject.SetActive(true);
        }
    }
}
