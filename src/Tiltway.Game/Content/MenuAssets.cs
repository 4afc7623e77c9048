using Tiltway.Game.Menus;

namespace Tiltway.Game.Content;

/// <summary>The main menu's data assets: the two panel-request channels and one request per navigation.</summary>
/// <remarks>
/// One set per engine for the life of the application, like <see cref="GameAssets"/>: every load of the menu wires its
/// buttons and listeners to the same assets, and the listeners unsubscribe as their scene goes. An open request lists
/// only the main menu among the panels to close, not <see cref="PanelType.All"/>: closing a panel that is already
/// closed moves it a further screen height down, so closing every other panel each time would let the closed panels
/// drift ever further and the next open slide cover that whole distance in one slide.
/// </remarks>
public sealed class MenuAssets
{
    private MenuAssets()
    {
        OpenPanel = Asset<PanelInfoSOScriptableEvent>("OpenPanelChannel");
        ClosePanel = Asset<PanelInfoSOScriptableEvent>("ClosePanelChannel");
        OpenSettings = Open(PanelType.Settings);
        OpenLeaderboard = Open(PanelType.Leaderboard);
        OpenShop = Open(PanelType.Shop);
        CloseSettings = Close(PanelType.Settings);
        CloseLeaderboard = Close(PanelType.Leaderboard);
        CloseShop = Close(PanelType.Shop);
    }

    /// <summary>The assets of the current engine, made the first time they are asked for.</summary>
    public static MenuAssets Current => PerEngine<MenuAssets>.Value ??= new MenuAssets();

    /// <summary>The channel whose listener calls <see cref="PanelManager.OpenSpecifiedPanel"/>.</summary>
    public PanelInfoSOScriptableEvent OpenPanel { get; }

    /// <summary>The channel whose listener calls <see cref="PanelManager.CloseSpecifiedPanel"/>.</summary>
    public PanelInfoSOScriptableEvent ClosePanel { get; }

    /// <summary>Open requests: the panel, closing the main menu.</summary>
    public PanelInfoSO OpenSettings { get; }
    /// <inheritdoc cref="OpenSettings"/>
    public PanelInfoSO OpenLeaderboard { get; }
    /// <inheritdoc cref="OpenSettings"/>
    public PanelInfoSO OpenShop { get; }

    /// <summary>Close requests (the panels' Back): the panel closes and the main menu opens.</summary>
    public PanelInfoSO CloseSettings { get; }
    /// <inheritdoc cref="CloseSettings"/>
    public PanelInfoSO CloseLeaderboard { get; }
    /// <inheritdoc cref="CloseSettings"/>
    public PanelInfoSO CloseShop { get; }

    private static PanelInfoSO Open(PanelType type) => Request("Open" + type, type, PanelType.MainMenu);

    private static PanelInfoSO Close(PanelType type) => Request("Close" + type, type, PanelType.MainMenu);

    private static PanelInfoSO Request(string name, PanelType own, PanelType toggle)
    {
        PanelInfoSO request = Asset<PanelInfoSO>(name);
        request.OwnPanelType = own;
        request.PanelsToToggle.Add(toggle);
        return request;
    }

    private static T Asset<T>(string name) where T : ScriptableAsset, new()
    {
        T asset = ScriptableAsset.CreateInstance<T>();
        asset.name = name;
        return asset;
    }
}
