/*
 * Runs a ConsentFormManager through engine frames and checks what it asks of the consent service:
 * one update, then a form load, then a show only while the status is Required. The tests read the
 * outcome from the service's counts, the error log and the flow's private form field.
 * ScriptedConsentService is driven by hand and posts its completions to the engine's main thread,
 * while LocalConsentService serves the tests about errors, the request and ads. In each scene the
 * services are registered before the components that use them are added.
 */
using System.Reflection;
using Tiltway.Game.Ads;
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Game.Tests.Ads;

/// <summary>
/// The test names state the rule each one holds the flow to, and most build their scene through
/// Start.
/// </summary>
public class ConsentFormManagerTests
{
    /// <summary>
    /// Found by name, so renaming the field compiles but leaves this null, and Kept then throws.
    /// </summary>
    private static readonly FieldInfo s_consentForm = typeof(ConsentFormManager).GetField("_consentForm", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // A scene holding the flow alone, on a consent service registered for its engine before the flow starts.
    private static (HeadlessHost Host, ConsentFormManager Flow) Start(Func<IConsentService> service)
    {
        var host = new HeadlessHost();
        ConsentFormManager flow = null!;
        host.Load("Consent", _ =>
        {
            // The factory runs inside the load callback, so a LocalConsentService is constructed
            // with its host already there, and before the flow is added.
            ConsentSdk.Service = service();
            flow = new GameObject("ConsentForm").AddComponent<ConsentFormManager>();
        });
        return (host, flow);
    }

    /// <summary>
    /// The form the flow holds now, or null while no load has handed it one.
    /// </summary>
    private static object? Kept(HeadlessHost host, ConsentFormManager flow)
    {
        using (host.Enter()) return s_consentForm.GetValue(flow);
    }

    [Theory]
    [InlineData(ConsentStatus.Unknown)]
    [InlineData(ConsentStatus.NotRequired)]
    [InlineData(ConsentStatus.Obtained)]
    public void With_any_status_but_required_the_form_is_loaded_and_kept_but_never_shown(ConsentStatus status)
    {
        var service = new ScriptedConsentService { Status = status };
        (HeadlessHost host, ConsentFormManager flow) = Start(() => service);
        using (host)
        {
            // The update and the load each complete through a posted action, so the run is long
            // enough for a wrongly requested show to turn up before the counts are read.
            host.Run(2f);
            Assert.Equal(1, service.Loads);
            Assert.Same(service.Forms[0], Kept(host, flow));
            Assert.Equal(0, service.Shows);
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void Without_an_available_form_nothing_follows_the_update()
    {
        var service = new ScriptedConsentService { Status = ConsentStatus.Required, FormAvailable = false };
        (HeadlessHost host, ConsentFormManager flow) = Start(() => service);
        using (host)
        {
            host.Run(2f);
            // One update proves the flow did start, so the zero loads below come from the missing
            // form and not from a flow that never ran.
            Assert.Equal(1, service.Updates);
            Assert.Equal(0, service.Loads);
            Assert.Null(Kept(host, flow));
        }
    }

    [Fact]
    public void Each_dismissal_while_still_required_loads_a_fresh_form_and_shows_it_until_the_status_changes()
    {
        // Dismissals 1 to 3 happen with the status still Required and each leads to another load
        // and show. The fourth happens after the status has changed, so it leads to a load only:
        // five loads, four shows.
        var service = new ScriptedConsentService { Status = ConsentStatus.Required };
        (HeadlessHost host, ConsentFormManager flow) = Start(() => service);
        using (host)
        {
            for (int shown = 1; shown <= 3; shown++)
            {
                Assert.True(host.RunUntil(() => service.Shows == shown, 2f));
                Assert.Same(service.Forms[shown - 1], Kept(host, flow));
                // Only posts the callback, so the next show comes in a later frame, which the
                // RunUntil of the next round waits for.
                service.Dismiss(null);
            }
            Assert.True(host.RunUntil(() => service.Shows == 4, 2f));
            // Set before the dismissal is posted, so the flow sees the new status when it handles
            // the callback.
            service.Status = ConsentStatus.Obtained;
            service.Dismiss(null);
            host.Run(2f);
            Assert.Equal((5, 4), (service.Loads, service.Shows));
            Assert.Same(service.Forms[4], Kept(host, flow));
            // The reloads go straight to LoadForm: the information update is requested once for
            // the whole flow.
            Assert.Single(service.Requests);
            Assert.Empty(host.Log.Messages(LogLevel.Error));
        }
    }

    public static TheoryData<string> Steps => ["update", "load", "show"];

    [Theory]
    [MemberData(nameof(Steps))]
    public void An_error_at_any_step_is_logged_whole_once_and_ends_the_flow(string step)
    {
        var options = new LocalConsentServiceOptions();
        var error = new ConsentError(ConsentError.InternetCode, "The consent service is out of reach.");
        // Only the scripting call matters, so the value of the switch is discarded. A step other
        // than "update" or "load" falls to the show error.
        _ = step switch
        {
            "update" => options.ScriptUpdateError(error.Code, error.Message),
            "load" => options.ScriptLoadError(error.Code, error.Message),
            _ => options.ScriptShowError(error.Code, error.Message),
        };
        LocalConsentService service = null!;
        (HeadlessHost host, ConsentFormManager flow) = Start(() => service = new LocalConsentService(options));
        using (host)
        {
            host.Run(5f);
            Assert.Equal([error.ToString()], host.Log.Messages(LogLevel.Error));
            // Only the show step gets as far as a loaded form. That form stays in the flow's field
            // even though showing it failed, while the earlier steps leave the field null.
            Assert.Equal(step == "show" ? 1 : 0, service.LoadedForms.Count);
            Assert.Null(host.Engine.Screen);
            Assert.Equal(step == "show" ? service.LoadedForms[0] : null, Kept(host, flow));
        }
    }

    public static TheoryData<ConsentStatus> AdsConsentStates => [ConsentStatus.Required, ConsentStatus.Obtained, ConsentStatus.Unknown];

    [Theory]
    [MemberData(nameof(AdsConsentStates))]
    public void The_advertising_manager_loads_and_shows_ads_whatever_the_consent_state(ConsentStatus status)
    {
        using var host = new HeadlessHost();
        // Required: the flow ends at a failed show, so no form freezes the game; unknown: at a failed update.
        var options = new LocalConsentServiceOptions();
        if (status == ConsentStatus.Required) options.ScriptShowError(ConsentError.InternalCode, "No form today.");
        if (status == ConsentStatus.Unknown) options.ScriptUpdateError(ConsentError.InternetCode, "Offline.");
        // The saved answer must be in the data folder before the scene callback creates the
        // service, so that the flow starts with consent already obtained.
        if (status == ConsentStatus.Obtained)
            File.WriteAllText(Path.Combine(host.DataPath, LocalConsentService.FileName), "{\"ConsentStatus\" : {\"__type\" : \"string\", \"value\" : \"Obtained\"}}");
        LocalAdNetwork network = null!;
        LocalConsentService consent = null!;
        AdMobManager ads = null!;
        host.Load("AdsAndConsent", _ =>
        {
            // Both services go in ahead of the two managers, which run side by side in one scene.
            AdSdk.Network = network = new LocalAdNetwork(new LocalAdNetworkOptions());
            ConsentSdk.Service = consent = new LocalConsentService(options);
            new GameObject("EventSystem").AddComponent<EventSystem>();
            ads = new GameObject("AdMob").AddComponent<AdMobManager>();
            new GameObject("ConsentForm").AddComponent<ConsentFormManager>();
        });

        Assert.True(host.RunUntil(() => host.Log.Count(LogLevel.Info, "Interstitial ad loaded.") == 2, 5f));
        // Confirms that the set-up really produced the state under test, otherwise the three cases
        // could all be checking the same one.
        Assert.Equal(status, consent.Status);
        using (host.Enter()) ads.ShowInterstitialAd();
        host.Step();
        Assert.NotNull(network.Showing);
        // Required and Unknown each had one failure scripted above, which gives one error line.
        // Obtained had none, so the log must hold no errors.
        Assert.Equal(status == ConsentStatus.Obtained ? 0 : 1, host.Log.Messages(LogLevel.Error).Count);
    }

    [Fact]
    public void The_request_is_the_european_economic_area_for_no_test_devices_and_not_under_age()
    {
        LocalConsentService service = null!;
        (HeadlessHost host, _) = Start(() => service = new LocalConsentService(new LocalConsentServiceOptions()));
        using (host)
        {
            host.Step();
            // Assert.Single also fails on a second request, so this checks the count as well as
            // fetching the request.
            ConsentRequest request = Assert.Single(service.Requests);
            Assert.False(request.UnderAgeOfConsent);
            Assert.Equal(ConsentGeography.Eea, request.DebugSettings!.Geography);
            Assert.Empty(request.DebugSettings.HashedTestDeviceIds);
        }
    }
}

/// <summary>A consent service that does as the test says: a status it is given, forms that count their shows and wait
/// for the test to dismiss them; every completion comes back a frame later on the main thread.</summary>
internal sealed class ScriptedConsentService : IConsentService
{
    /// <summary>
    /// Held from a form's Show until Dismiss takes it; null means no form is waiting for an answer.
    /// </summary>
    private Action<ConsentError?>? _dismissed;
    private World? _engine;

    public ConsentStatus Status { get; set; }
    public bool FormAvailable { get; set; } = true;
    public readonly List<ConsentRequest> Requests = new();
    public readonly List<IConsentForm> Forms = new();
    public int Updates => Requests.Count;
    /// <summary>
    /// A form is added when the load is asked for, not when it completes, so a load still under way
    /// is counted too.
    /// </summary>
    public int Loads => Forms.Count;
    public int Shows { get; private set; }

    public void RequestInfoUpdate(ConsentRequest request, Action<ConsentError?> completed)
    {
        Requests.Add(request);
        // The update reports success every time; tests that need a failure script a
        // LocalConsentService instead.
        Later(() => completed(null));
    }

    public bool IsFormAvailable() => FormAvailable;

    public void LoadForm(Action<IConsentForm?, ConsentError?> completed)
    {
        var form = new Form(this);
        Forms.Add(form);
        Later(() => completed(form, null));
    }

    /// <summary>Dismisses the form on show, as the player would.</summary>
    public void Dismiss(ConsentError? error)
    {
        Action<ConsentError?> dismissed = _dismissed ?? throw new InvalidOperationException("No form is showing.");
        // Cleared before the callback is posted, so a second Dismiss without a new Show throws
        // instead of answering twice.
        _dismissed = null;
        Later(() => dismissed(error));
    }

    // The engine is the one the flow first called from; a test's dismissal comes from outside it.
    private void Later(Action action) => (_engine ??= World.Current).MainThread.Post(action);

    private sealed class Form(ScriptedConsentService service) : IConsentForm
    {
        /// <summary>
        /// Puts up no platform screen: it counts the show and keeps the callback, replacing one
        /// still waiting.
        /// </summary>
        public void Show(Action<ConsentError?> dismissed)
        {
            service.Shows++;
            service._dismissed = dismissed;
        }
    }
}
