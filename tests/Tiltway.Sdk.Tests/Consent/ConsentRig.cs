using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Sdk.Tests.Consent;

/// <summary>A headless game (one behaviour that counts its frames and pauses) with the local consent service registered
/// for its engine, on a data folder a second rig can share, and a pointer to answer the form with. The ad network's events
/// go to the main thread, as the advertising manager sets it (or, asked for, no ad network is registered at all).</summary>
internal sealed class ConsentRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ScriptedInputDevice Device = new();
    public readonly LocalConsentService Service;
    public GameCounter Game = null!;

    public ConsentRig(string dataPath, LocalConsentServiceOptions? options = null, bool autoDismiss = false, bool readOnly = false, bool withAds = true)
    {
        Host = new HeadlessHost(new EngineOptions { InputDevice = Device, DataPath = dataPath, AutoDismissScreens = autoDismiss, DataReadOnly = readOnly });
        Host.Load("Game", _ => Game = new GameObject("Game").AddComponent<GameCounter>());
        using (Host.Enter())
        {
            if (withAds) AdSdk.Network = new LocalAdNetwork(new LocalAdNetworkOptions()) { RaiseEventsOnMainThread = true };
            Service = new LocalConsentService(options ?? new LocalConsentServiceOptions());
            ConsentSdk.Service = Service;
        }
    }

    public static readonly ConsentRequest Eea = Request(ConsentGeography.Eea);

    public static ConsentRequest Request(ConsentGeography geography, bool underAge = false) =>
        new() { UnderAgeOfConsent = underAge, DebugSettings = new ConsentDebugSettings { Geography = geography } };

    public ConsentStatus Status
    {
        get { using (Host.Enter()) return Service.Status; }
    }

    /// <summary>Updates for a request and steps until the completion has run; the error it got.</summary>
    public ConsentError? Update(ConsentRequest request)
    {
        var done = new Completion<ConsentError?>(Host);
        using (Host.Enter()) Service.RequestInfoUpdate(request, done.Set);
        return done.Wait();
    }

    /// <summary>Loads a form and steps until the completion has run.</summary>
    public (IConsentForm? Form, ConsentError? Error) Load()
    {
        var done = new Completion<(IConsentForm?, ConsentError?)>(Host);
        using (Host.Enter()) Service.LoadForm((form, error) => done.Set((form, error)));
        return done.Wait();
    }

    /// <summary>Shows a form; the completion records the dismissal.</summary>
    public Completion<ConsentError?> Show(IConsentForm form)
    {
        var dismissed = new Completion<ConsentError?>(Host);
        using (Host.Enter()) form.Show(dismissed.Set);
        return dismissed;
    }

    /// <summary>Presses and releases the pointer on a point of the screen, a frame each.</summary>
    public void Tap(Vector2 at)
    {
        Device.PointerPosition = at;
        Device.PointerHeld = true;
        Host.Step();
        Device.PointerHeld = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A completion of the service: its value, how often it ran, and whether every run was in the game's world
/// and in a frame after the call.</summary>
internal sealed class Completion<T>(HeadlessHost host)
{
    private readonly int _askedIn = host.Engine.FrameCount;
    public T Value = default!;
    public int Calls;
    public bool Misplaced;

    public void Set(T value)
    {
        Calls++;
        Value = value;
        if (World.CurrentOrNull != host.Engine || host.Engine.FrameCount <= _askedIn) Misplaced = true;
    }

    public T Wait(float seconds = 5f)
    {
        Assert.True(host.RunUntil(() => Calls > 0, seconds), "the completion did not run");
        Assert.False(Misplaced, "the completion ran outside the game's world or in the frame it was asked in");
        return Value;
    }
}

/// <summary>The game under the form: counts its frames and hears the pauses.</summary>
internal sealed class GameCounter : Behaviour
{
    public int Updates;
    public readonly List<bool> Pauses = new();

    protected override void Update() => Updates++;

    protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
}
