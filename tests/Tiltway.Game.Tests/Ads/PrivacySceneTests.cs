using Tiltway.Game.Content;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Game.Tests.Ads;

/// <summary>The privacy screen as a player gets it, from the game's own scene list, on a data folder that a second launch
/// shares.</summary>
public sealed class PrivacySceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tiltway-privacy-" + Guid.NewGuid().ToString("N"));

    public PrivacySceneTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // One launch of the game on the shared folder, opened on the privacy screen, with the local consent service registered.
    private sealed class Launch : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly ScriptedInputDevice Pointer = new();
        public readonly LocalConsentService Consent;

        public Launch(string data)
        {
            Host = new HeadlessHost(new EngineOptions { DataPath = data, InputDevice = Pointer });
            Scenes.RegisterAll(Host.Register);
            using (Host.Enter()) ConsentSdk.Service = Consent = new LocalConsentService(new LocalConsentServiceOptions());
            Host.Load(GoogleUmpScene.Name);
        }

        public string Scene
        {
            get { using (Host.Enter()) return SceneManager.GetActiveScene().name; }
        }

        public void Tap(Vector2 at)
        {
            Pointer.PointerPosition = at;
            Pointer.PointerHeld = true;
            Host.Step();
            Pointer.PointerHeld = false;
            Host.Step();
        }

        public void Tap(string control)
        {
            var corners = new Vector3[4];
            using (Host.Enter()) ((RectTransform)GameObject.Find(control)!.transform).GetWorldCorners(corners);
            Tap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_new_player_answers_the_form_goes_home_and_is_not_asked_again_after_a_restart()
    {
        using (var game = new Launch(_data))
        {
            Assert.True(game.Host.RunUntil(() => game.Consent.Showing is { IsOpen: true }, 2f), "the form should come up on a fresh folder");
            LocalConsentForm form = game.Consent.Showing!;
            Assert.True(game.Host.Engine.IsFrozen);

            game.Tap(form.ControlCentre(ConsentChoice.Consent)!.Value);

            // The flow loads a fresh form, keeps it and shows nothing more.
            Assert.True(game.Host.RunUntil(() => game.Consent.LoadedForms.Count == 2, 2f));
            game.Host.Run(2f);
            Assert.Equal(2, game.Consent.LoadedForms.Count);
            Assert.False(game.Consent.LoadedForms[1].WasShown);
            Assert.Null(game.Host.Engine.Screen);
            Assert.Equal(ConsentStatus.Obtained, game.Consent.Status);

            game.Tap("HomeButton");
            Assert.True(game.Host.RunUntil(() => game.Scene == StringUtility.MainMenu, 2f));
            Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
        }

        using (var again = new Launch(_data))
        {
            again.Host.Run(3f);
            Assert.Equal(ConsentStatus.Obtained, again.Consent.Status);
            Assert.Single(again.Consent.LoadedForms);
            Assert.False(again.Consent.LoadedForms[0].WasShown);
            Assert.Equal(ConsentChoice.Consent, again.Consent.Choice);
            Assert.Equal(GoogleUmpScene.Name, again.Scene);
        }
    }

    [Fact]
    public void Esc_goes_home_and_a_headless_run_nobody_drives_gets_past_the_form_once()
    {
        using var game = new HeadlessHost(new EngineOptions { DataPath = _data, AutoDismissScreens = true });
        Scenes.RegisterAll(game.Register);
        game.Load(GoogleUmpScene.Name);

        game.Run(5f);
        Assert.Equal(1, game.Log.Count(LogLevel.Info, "Platform screen 'Consent form' shown."));
        Assert.False(game.Engine.IsFrozen);

        ((ScriptedInputDevice)game.Input).SetKey(KeyCode.Escape, true);
        game.Step();
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 2f));
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}
