using Tiltway.Game.Content;

namespace Tiltway.Game.Tests.Content;

/// <summary>Every scene's screen keeps to the safe area that <c>--safe-area</c> sets: built once over the whole screen and
/// once with insets, each control moves in by the insets at its own corner (a centred one by half their difference).</summary>
public class SceneSafeAreaTests
{
    private const int Width = 1280, Height = 720;
    private static readonly SafeAreaInsets Insets = new(100, 60, 40, 30);

    private static HeadlessHost Open(string scene, SafeAreaInsets insets)
    {
        var host = new HeadlessHost(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, SafeAreaInsets = insets });
        Scenes.RegisterAll(host.Register);
        host.Load(scene);
        host.Run(0.1f);
        return host;
    }

    // Where the control lies; a panel that starts hidden is shown first (show: its path under the root), as its button shows it.
    private static (Rect Rect, Vector2 Anchor) Placed(HeadlessHost host, string root, string path, string? show = null)
    {
        Transform top;
        using (host.Enter()) top = GameObject.Find(root)!.transform;
        if (show is not null)
        {
            using (host.Enter()) top.Find(show)!.gameObject.SetActive(true);
            host.Step();
        }
        using (host.Enter())
        {
            var rt = (RectTransform)top.Find(path)!;
            var c = new Vector3[4];
            rt.GetWorldCorners(c);
            return (new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y), rt.anchorMin);
        }
    }

    [Theory]
    [InlineData("MainMenu", "BuildCorner", "BuildNumber")]             // bottom right
    [InlineData("MainMenu", "MainMenuPanel", "SafeArea/ExitButton")]   // bottom left
    [InlineData("MainMenu", "MainMenuPanel", "SafeArea/WalletCard")]   // top right
    [InlineData("MainMenu", "LoadingScreen", "SafeArea/Caption")]      // the middle
    [InlineData("Level", "HUD", "PauseButton")]
    [InlineData("Level", "HUD", "BrakeButton")]
    [InlineData("Level", "TimerPanel", "SafeArea/GetReady")]
    [InlineData("Level", "LoadingScreen", "SafeArea/Bar")]
    [InlineData("MainMenu", "Panels", "SettingsPanel/SafeArea/Card", "SettingsPanel")]
    [InlineData("MainMenu", "MenuCanvas", "UpdatePrompt/SafeArea/Card", "UpdatePrompt")]
    [InlineData("Level", "Canvas", "PausePanel/SafeArea/Card", "PausePanel")]
    [InlineData("GoogleUmpScene", "PrivacyCanvas", "SafeArea/Card")]
    public void A_control_moves_in_by_the_insets_at_its_corner(string scene, string root, string path, string? show = null)
    {
        Rect whole, inset;
        Vector2 anchor;
        using (HeadlessHost host = Open(scene, default)) (whole, anchor) = Placed(host, root, path, show);
        using (HeadlessHost host = Open(scene, Insets)) (inset, _) = Placed(host, root, path, show);

        var moved = new Vector2(Insets.Left - anchor.X * (Insets.Left + Insets.Right), Insets.Bottom - anchor.Y * (Insets.Top + Insets.Bottom));
        Assert.Equal(whole.size, inset.size);
        Assert.Equal(whole.position + moved, inset.position);
    }

    [Fact]
    public void The_intro_draws_its_clip_and_lays_its_still_and_splash_as_large_as_fits_in_the_safe_area()
    {
        using HeadlessHost host = Open(IntroScene.Name, Insets);
        var list = new FrameDrawList();
        using (host.Enter()) new EngineFrameSource().Collect(list);
        var safe = new Rect(Insets.Left, Insets.Bottom, Width - Insets.Left - Insets.Right, Height - Insets.Top - Insets.Bottom);
        Assert.NotNull(list.Video);
        Assert.Equal(safe, list.VideoArea);

        // The clip's shape, as large as fits in the safe area and centred in it: where the backend draws the video.
        float scale = MathF.Min(safe.width / IntroClip.Width, safe.height / IntroClip.Height);
        var picture = new Rect(safe.center.X - IntroClip.Width * scale * 0.5f, safe.center.Y - IntroClip.Height * scale * 0.5f,
            IntroClip.Width * scale, IntroClip.Height * scale);
        (Rect still, _) = Placed(host, "IntroCanvas", "SafeArea/Picture/LastFrame");
        Assert.Equal(picture.position.X, still.position.X, 2);
        Assert.Equal(picture.position.Y, still.position.Y, 2);
        Assert.Equal(picture.width, still.width, 2);
        Assert.Equal(picture.height, still.height, 2);
    }
}
