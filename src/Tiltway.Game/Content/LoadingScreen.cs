using Tiltway.Game.Menus;
using Tiltway.Game.Startup;

namespace Tiltway.Game.Content;

/// <summary>A scene's loading service with its loading screen: a canvas over everything, off when the scene opens, with a
/// progress bar drawn as a fill and the spinner above it, in the screen's safe area.</summary>
/// <param name="Manager">The loading service.</param>
/// <param name="Canvas">The loading screen's canvas, switched on while a load runs.</param>
/// <param name="Fill">The bar's fill.</param>
/// <param name="Spinner">The spinner above the caption.</param>
internal sealed record LoadingScreen(LevelLoadManager Manager, Canvas Canvas, Image Fill, Loader Spinner)
{
    /// <summary>Draw order of the loading screen: above every other canvas of the game.</summary>
    public const int SortingOrder = 100;

    private static readonly Vector2 BarSize = new(640f, 30f);

    /// <summary>Builds "Loading" (the service) and its canvas "LoadingScreen".</summary>
    public static LoadingScreen Build()
    {
        var go = new GameObject("Loading");
        LevelLoadManager manager = go.AddComponent<LevelLoadManager>();

        var screen = new GameObject("LoadingScreen", go.transform);
        Canvas canvas = screen.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        CanvasScaler scaler = screen.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = LevelCanvas.Reference;
        scaler.matchWidthOrHeight = 0.5f;

        // Opaque and taking every pointer cast: nothing under it can be pressed while a load runs. What it shows keeps
        // to the safe area.
        Image backdrop = Ui.Backdrop("Backdrop", screen.transform, new Color(0.05f, 0.06f, 0.09f));
        backdrop.raycastTarget = true;
        Transform root = Ui.SafeRoot(screen.transform);
        Anchored.Label("Caption", root, Anchored.Centre, new Vector2(0f, 44f), new Vector2(640f, 50f), "LOADING", 34, TextAnchor.MiddleCenter, Ui.Muted, FontStyle.Bold);
        Loader spinner = LoaderSpinner.Create("Spinner", root, Anchored.Centre, new Vector2(0f, 130f), 72f, Ui.Orange);

        Image track = Ui.RoundCard("Bar", root, Anchored.Centre, new Vector2(0f, -10f), BarSize, new Color(1f, 1f, 1f, 0.12f), 15f);
        Image fill = Anchored.Picture("Fill", track.transform, Anchored.Centre, Vector2.Zero, BarSize - new Vector2(8f, 8f), Ui.Orange,
            UiSprites.Current.Card(BarSize.X - 8f, BarSize.Y - 8f, 11f));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 0f;

        manager.progressCanvas = canvas;
        manager.progresBarFill = fill;
        canvas.enabled = false;
        return new LoadingScreen(manager, canvas, fill, spinner);
    }
}
