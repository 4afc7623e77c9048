using Tiltway.Sdk.Ads;

namespace Tiltway.Sdk.Consent.Local;

/// <summary>The consent service of this machine, behaving as the real one does in its debug mode: the debug geography
/// decides whether consent is required, a stored answer stays, the form is available after every update and is shown
/// over the frozen game as a platform screen. Scriptable through <see cref="LocalConsentServiceOptions"/>.</summary>
/// <remarks>Made on the main thread of the engine it serves. The status and the answer are kept in
/// <see cref="FileName"/> in the data folder. docs/CONSENT.md describes what a player sees.</remarks>
public sealed class LocalConsentService : IConsentService
{
    /// <summary>The record of the status and the answer, in the data folder.</summary>
    public const string FileName = "consent.json";

    /// <summary>The name of the form's platform screen.</summary>
    public const string FormScreenName = "Consent form";

    internal const string StatusKey = "ConsentStatus";
    internal const string ChoiceKey = "ConsentChoice";

    private readonly World _engine;
    private readonly SaveStore _store;
    private readonly List<ConsentRequest> _requests = new();
    private readonly List<LocalConsentForm> _loaded = new();
    // What the record holds now, by key, so that a write is made only for a change.
    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    private ConsentStatus _status;
    private bool _updated;
    // A form closed without an answer (a host that closes screens by itself) settles the question until the game
    // starts anew, without storing anything.
    private bool _settledForRun;

    /// <summary>A service for the engine current on this thread, reading the record it kept in an earlier session.</summary>
    public LocalConsentService(LocalConsentServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _engine = World.Current;
        Options = options;
        _store = new SaveStore(Path.Combine(Application.persistentDataPath, FileName), _engine.Log)
        {
            MemoryOnly = _engine.Options.DataReadOnly,
        };
        _status = ReadStatus();
        Choice = ReadChoice();
    }

    /// <summary>The options it was made with; tests script outcomes through them.</summary>
    public LocalConsentServiceOptions Options { get; }

    /// <inheritdoc/>
    public ConsentStatus Status => _status;

    /// <summary>The player's recorded answer, or null while there is none.</summary>
    public ConsentChoice? Choice { get; private set; }

    /// <summary>The file the status and the answer are kept in.</summary>
    public string RecordPath => _store.Path;

    /// <summary>Every update's request, in the order asked.</summary>
    public IReadOnlyList<ConsentRequest> Requests => _requests;

    /// <summary>Every form a load delivered, in order.</summary>
    public IReadOnlyList<LocalConsentForm> LoadedForms => _loaded;

    /// <summary>The form on the screen now, or null.</summary>
    public LocalConsentForm? Showing { get; private set; }

    /// <inheritdoc/>
    public void RequestInfoUpdate(ConsentRequest request, Action<ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        ConsentRequest asked = request.DebugSettings is { } debug
            ? request with { DebugSettings = debug with { HashedTestDeviceIds = [.. debug.HashedTestDeviceIds] } }
            : request;
        _requests.Add(asked);
        Later(() =>
        {
            if (Options.NextUpdateError() is { } error)
            {
                Raise(() => completed(error));
                return;
            }
            _status = StatusFor(asked);
            if (!_settledForRun) Store(StatusKey, _status.ToString());
            _updated = true;
            Raise(() => completed(null));
        });
    }

    /// <inheritdoc/>
    public bool IsFormAvailable() => _updated && Options.FormAvailable;

    /// <inheritdoc/>
    public void LoadForm(Action<IConsentForm?, ConsentError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Later(() =>
        {
            ConsentError? error = Options.NextLoadError();
            if (error is null && !IsFormAvailable())
            {
                error = new ConsentError(ConsentError.InvalidOperationCode, _updated
                    ? "No consent form is available."
                    : "No consent form is available: the consent information has not been updated.");
            }
            if (error is not null)
            {
                Raise(() => completed(null, error));
                return;
            }
            var form = new LocalConsentForm(this);
            _loaded.Add(form);
            Raise(() => completed(form, null));
        });
    }

    // In debug mode an answer given stays; otherwise only the European Economic Area asks, and never a minor.
    private ConsentStatus StatusFor(ConsentRequest request)
    {
        if (_status == ConsentStatus.Obtained) return ConsentStatus.Obtained;
        if (_settledForRun || request.UnderAgeOfConsent) return ConsentStatus.NotRequired;
        return request.DebugSettings?.Geography == ConsentGeography.Eea ? ConsentStatus.Required : ConsentStatus.NotRequired;
    }

    internal void Show(LocalConsentForm form, Action<ConsentError?> dismissed)
    {
        ConsentError? error = form.WasShown
            ? new ConsentError(ConsentError.InvalidOperationCode, "This consent form has been shown already; load a new one.")
            : Options.NextShowError();
        if (error is null)
        {
            PlatformScreen? screen = _engine.PresentScreen(FormScreenName, _ => ConsentFormScreen.Build(form), Options.FormMinimumSeconds,
                () => Closed(form, dismissed));
            if (screen is not null)
            {
                form.WasShown = true;
                form.Screen = screen;
                Showing = form;
                return;
            }
            error = new ConsentError(ConsentError.InvalidOperationCode, "Another screen of the platform is already open.");
        }
        Later(() => Raise(() => dismissed(error)));
    }

    // From the form's control, inside the screen's own frame: the answer is kept before the form goes.
    internal void Answer(LocalConsentForm form, ConsentChoice choice)
    {
        Choice = choice;
        _status = ConsentStatus.Obtained;
        _settledForRun = false;
        // The answer first: a write cut short between the two leaves the status as it was, so the form comes again.
        Store(ChoiceKey, choice.ToString());
        Store(StatusKey, _status.ToString());
        // Asked once, so on disk before the form goes rather than within the background flush's quarter second.
        _store.Flush();
        _engine.Log.Info(choice == ConsentChoice.Consent ? "Consent form answered: consent." : "Consent form answered: do not consent.");
        form.Screen?.Dismiss();
    }

    // On the game's main thread once the screen has gone, however it went.
    private void Closed(LocalConsentForm form, Action<ConsentError?> dismissed)
    {
        if (ReferenceEquals(Showing, form)) Showing = null;
        if (form.Choice is null)
        {
            if (!form.Built)
            {
                Raise(() => dismissed(new ConsentError(ConsentError.InternalCode, "The consent form could not be drawn.")));
                return;
            }
            // Nobody answered: a host that closes screens by itself. Asking again would only show the form again and
            // again; the next start asks anew, since nothing was stored.
            _settledForRun = true;
            if (_status == ConsentStatus.Required) _status = ConsentStatus.NotRequired;
            _engine.Log.Info("The consent form was closed without an answer; nothing is stored, and consent is not asked for again until the game starts anew.");
        }
        Raise(() => dismissed(null));
    }

    private ConsentStatus ReadStatus()
    {
        string text = Kept(StatusKey);
        switch (text)
        {
            case "": return ConsentStatus.Unknown;
            case nameof(ConsentStatus.Unknown): return ConsentStatus.Unknown;
            case nameof(ConsentStatus.NotRequired): return ConsentStatus.NotRequired;
            case nameof(ConsentStatus.Required): return ConsentStatus.Required;
            case nameof(ConsentStatus.Obtained): return ConsentStatus.Obtained;
        }
        _engine.Log.Warning($"The consent record {_store.Path} holds a status \"{text}\" that is not known; it counts as unknown.");
        return ConsentStatus.Unknown;
    }

    private ConsentChoice? ReadChoice()
    {
        string text = Kept(ChoiceKey);
        switch (text)
        {
            case "": return null;
            case nameof(ConsentChoice.Consent): return ConsentChoice.Consent;
            case nameof(ConsentChoice.DoNotConsent): return ConsentChoice.DoNotConsent;
        }
        _engine.Log.Warning($"The consent record {_store.Path} holds an answer \"{text}\" that is not known; it counts as none.");
        return null;
    }

    // The store writes at once, atomically; one kept in memory (a data folder that cannot be written) writes nothing.
    private void Store(string key, string value)
    {
        if (_kept.TryGetValue(key, out string? kept) && kept == value) return;
        _kept[key] = value;
        _store.Save(key, value);
    }

    // A value of the record as read ("" when absent, or, with the store's warning, not text).
    private string Kept(string key)
    {
        if (!_store.KeyExists(key)) return "";
        string text = _store.Load(key, "");
        _kept[key] = text;
        return text;
    }

    // The service's own work, answered in a later step of the main thread as a service round trip is.
    private void Later(Action work) => _engine.MainThread.Post(work);

    // Completions reach the game the way the ad SDK raises its events: through its main-thread executor, in a later
    // frame, once its main-thread setting is on (the advertising manager turns it on); else at once, here, which is the
    // game's main thread too. Only a network already there counts: asking for consent never brings one up. Never in a
    // platform screen's world: the game's statics are not there.
    private void Raise(Action raise)
    {
        using World.Scope scope = _engine.Enter();
        if (AdSdk.RegisteredOf(_engine) is { RaiseEventsOnMainThread: true } ads) ads.MainThread.Run(raise);
        else _engine.RunGuarded(raise);
    }
}
