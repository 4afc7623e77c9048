/*
 * Checks the local consent service through a ConsentRig, which supplies a headless game, a pointer
 * and helpers that step frames until a completion has run. The usual path is an update, which sets
 * the status, then loading a form, showing it and answering it. What must outlive a run is tested
 * by disposing one rig and opening a second on the same data folder, so the second knows only what
 * was written to disk. Other tests cover scripted errors, competing screens, unanswered forms,
 * read-only folders and damaged records.
 */
using Tiltway.Sdk.Ads;
using Tiltway.Sdk.Ads.Local;
using Tiltway.Sdk.Consent;
using Tiltway.Sdk.Consent.Local;

namespace Tiltway.Sdk.Tests.Consent;

public sealed class LocalConsentServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, theory rows
    /// included, gets its own folder and no record leaks between them. Rigs within one test share
    /// it on purpose.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tiltway-consent-" + Guid.NewGuid().ToString("N"));

    public LocalConsentServiceTests() => Directory.CreateDirectory(_data);

    /// <summary>
    /// Runs after the test method has returned, by which time its using statements have disposed
    /// the rigs that worked in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Lets a test plant a record under the name the service itself uses, before a rig is created.
    /// </summary>
    private string RecordPath => Path.Combine(_data, LocalConsentService.FileName);

    /// <summary>
    /// Only an adult in the EEA is asked for consent: the same geography with underAge set gives
    /// NotRequired, as do the other geographies.
    /// </summary>
    [Theory]
    [InlineData(ConsentGeography.Eea, false, ConsentStatus.Required)]
    [InlineData(ConsentGeography.Eea, true, ConsentStatus.NotRequired)]
    [InlineData(ConsentGeography.NotEea, false, ConsentStatus.NotRequired)]
    [InlineData(ConsentGeography.RegulatedUsState, false, ConsentStatus.NotRequired)]
    [InlineData(ConsentGeography.Other, false, ConsentStatus.NotRequired)]
    [InlineData(ConsentGeography.Disabled, false, ConsentStatus.NotRequired)]
    public void An_update_gives_the_status_of_its_geography_and_makes_the_form_available(ConsentGeography geography, bool underAge, ConsentStatus expected)
    {
        using var rig = new ConsentRig(_data);
        using (rig.Host.Enter()) Assert.False(rig.Service.IsFormAvailable());
        Assert.Equal(ConsentStatus.Unknown, rig.Status);

        Assert.Null(rig.Update(ConsentRig.Request(geography, underAge)));

        Assert.Equal(expected, rig.Status);
        // Availability follows from a completed update and not from the status, so a form can be
        // loaded even where consent is NotRequired.
        using (rig.Host.Enter()) Assert.True(rig.Service.IsFormAvailable());
        (IConsentForm? form, ConsentError? error) = rig.Load();
        Assert.NotNull(form);
        Assert.Null(error);
    }

    // No network at all (a game without ads): the completion comes at once, and asking for consent makes no network.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(null)]
    public void Completions_come_through_the_ad_sdks_executor_once_its_main_thread_setting_is_on(bool? mainThread)
    {
        // The rig would otherwise register a network with the main thread setting on, which would
        // hide the other two cases.
        using var rig = new ConsentRig(_data, withAds: false);
        LocalAdNetwork? ads = null;
        // A null skips the block, so ads stays null and the engine has no network.
        if (mainThread is { } onMain)
            using (rig.Host.Enter()) AdSdk.Network = ads = new LocalAdNetwork(new LocalAdNetworkOptions()) { RaiseEventsOnMainThread = onMain };
        var done = new Completion<ConsentError?>(rig.Host);
        using (rig.Host.Enter()) rig.Service.RequestInfoUpdate(ConsentRig.Eea, done.Set);

        rig.Host.Step();   // the service's answer
        // With the setting on, the first step only moves the answer into the ad network's queue:
        // no call yet, one pending. The second step delivers it. With the setting off, or with no
        // network, the first step already runs the completion and the second must not repeat it.
        Assert.Equal(mainThread == true ? 0 : 1, done.Calls);
        Assert.Equal(mainThread == true ? 1 : 0, ads?.MainThread.Pending ?? 0);
        rig.Host.Step();
        Assert.Equal(1, done.Calls);
        Assert.False(done.Misplaced);
        // In the null case this expects null, which shows that the consent request did not create
        // a network as a side effect.
        Assert.Same(ads, PerEngine<IAdNetwork>.Of(rig.Host.Engine));
        Assert.Empty(rig.Host.Log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(ConsentChoice.Consent)]
    [InlineData(ConsentChoice.DoNotConsent)]
    public void Answering_the_form_over_the_frozen_game_records_the_choice_for_the_next_start(ConsentChoice choice)
    {
        // The block disposes the first rig before the second opens, so the choice can reach the
        // second only through the data folder.
        using (var rig = new ConsentRig(_data))
        {
            rig.Update(ConsentRig.Eea);
            var form = (LocalConsentForm)rig.Load().Form!;
            Completion<ConsentError?> dismissed = rig.Show(form);
            // The form opens in a frame, so a step is needed before its state can be checked.
            rig.Host.Step();
            Assert.True(form.IsOpen);
            Assert.Same(form, rig.Service.Showing);
            Assert.True(rig.Host.Engine.IsFrozen);
            // Read once the form is up. The same count after three more seconds shows that the
            // game's Update did not run underneath it.
            int updates = rig.Game.Updates;
            rig.Host.Run(3f);
            Assert.True(form.IsOpen, "the form waits for an answer");
            Assert.Equal(updates, rig.Game.Updates);
            Assert.Equal([true], rig.Game.Pauses);

            // The position is asked for while the form is open, and the tap takes two frames, one
            // for the press and one for the release.
            rig.Tap(form.ControlCentre(choice)!.Value);

            Assert.Null(dismissed.Wait());
            Assert.Equal(1, dismissed.Calls);
            Assert.False(form.IsOpen);
            Assert.Null(rig.Service.Showing);
            Assert.Equal([true, false], rig.Game.Pauses);
            Assert.Equal(choice, form.Choice);
            Assert.Equal(choice, rig.Service.Choice);
            Assert.Equal(ConsentStatus.Obtained, rig.Status);
            Assert.Empty(rig.Host.Log.Messages(LogLevel.Warning));
            Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
        }

        using (var again = new ConsentRig(_data))
        {
            // Read before any update, so Obtained comes from the stored record. The update that
            // follows must not turn it back into Required.
            Assert.Equal(ConsentStatus.Obtained, again.Status);
            Assert.Equal(choice, again.Service.Choice);
            Assert.Null(again.Update(ConsentRig.Eea));
            Assert.Equal(ConsentStatus.Obtained, again.Status);
        }
    }

    [Fact]
    public void A_form_is_shown_once_and_only_while_no_other_platform_screen_is_up()
    {
        using var rig = new ConsentRig(_data);
        Assert.Equal(ConsentError.InvalidOperationCode, rig.Load().Error!.Code);   // before any update

        rig.Update(ConsentRig.Eea);
        // Two forms are loaded up front: the first is spent on the refusal, the second is shown
        // for real.
        IConsentForm first = rig.Load().Form!;
        IConsentForm second = rig.Load().Form!;
        using (rig.Host.Enter()) rig.Host.Engine.PresentScreen("Other", _ => { });
        Completion<ConsentError?> refused = rig.Show(first);
        rig.Host.Engine.DismissScreen();   // the game, and with it the answer, waits for the other screen to go
        Assert.Equal(ConsentError.InvalidOperationCode, refused.Wait()!.Code);

        rig.Show(second);
        rig.Host.Step();
        // The first answer wins. A second one before the next frame returns false and leaves the
        // choice at Consent, as the last check confirms.
        Assert.True(((LocalConsentForm)second).Answer(ConsentChoice.Consent));
        Assert.False(((LocalConsentForm)second).Answer(ConsentChoice.DoNotConsent));
        rig.Host.Step();
        // An answered form is used up, so showing it again ends in an error and not in a second
        // question.
        Assert.Equal(ConsentError.InvalidOperationCode, rig.Show(second).Wait()!.Code);
        Assert.Equal(ConsentChoice.Consent, rig.Service.Choice);
    }

    [Fact]
    public void Scripted_errors_fail_their_step_once_and_leave_the_status_and_the_screen_alone()
    {
        // Each scripted error is consumed by the first attempt at its step, so the test tries
        // every step twice: first the failure, then the normal result.
        var options = new LocalConsentServiceOptions()
            .ScriptUpdateError(ConsentError.InternetCode, "offline")
            .ScriptLoadError(ConsentError.TimeOutCode, "slow")
            .ScriptShowError(ConsentError.InternalCode, "broken");
        using var rig = new ConsentRig(_data, options);

        ConsentError update = rig.Update(ConsentRig.Eea)!;
        Assert.Equal((ConsentError.InternetCode, "offline"), (update.Code, update.Message));
        Assert.Equal("Code: 2, Message: offline", update.ToString());
        // A failed update leaves the status as it was; only the repeated one moves it to Required.
        Assert.Equal(ConsentStatus.Unknown, rig.Status);
        Assert.Null(rig.Update(ConsentRig.Eea));
        Assert.Equal(ConsentStatus.Required, rig.Status);

        (IConsentForm? none, ConsentError? load) = rig.Load();
        Assert.Null(none);
        Assert.Equal("Code: 4, Message: slow", load!.ToString());

        IConsentForm form = rig.Load().Form!;
        Assert.Equal(ConsentError.InternalCode, rig.Show(form).Wait()!.Code);
        // The failed show must not leave a screen behind, or the next show would be refused.
        Assert.Null(rig.Host.Engine.Screen);
        rig.Show(form);
        rig.Host.Step();
        Assert.True(((LocalConsentForm)form).IsOpen, "a show that failed does not use the form up");
    }

    [Fact]
    public void A_form_the_host_closes_unanswered_settles_the_question_for_this_run_only()
    {
        // With autoDismiss the host closes the form itself, so the completion runs without an
        // error although no choice was made.
        using (var rig = new ConsentRig(_data, autoDismiss: true))
        {
            rig.Update(ConsentRig.Eea);
            var form = (LocalConsentForm)rig.Load().Form!;
            Completion<ConsentError?> dismissed = rig.Show(form);

            Assert.Null(dismissed.Wait());
            Assert.Null(form.Choice);
            Assert.Equal(ConsentStatus.NotRequired, rig.Status);
            // Another update in the same run keeps NotRequired, so the player is not asked again
            // until the next start.
            Assert.Null(rig.Update(ConsentRig.Eea));
            Assert.Equal(ConsentStatus.NotRequired, rig.Status);
            Assert.Equal(1, rig.Host.Log.Count(LogLevel.Info, "closed without an answer"));
        }

        using var again = new ConsentRig(_data);
        // Read without an update, so Required comes from the record: the NotRequired of the first
        // run was held in memory only.
        Assert.Equal(ConsentStatus.Required, again.Status);
        Assert.Null(again.Service.Choice);
    }

    [Fact]
    public void A_read_only_data_folder_keeps_the_answer_for_the_run_without_writing_or_logging()
    {
        using (var rig = new ConsentRig(_data, readOnly: true))
        {
            rig.Update(ConsentRig.Eea);
            var form = (LocalConsentForm)rig.Load().Form!;
            Completion<ConsentError?> dismissed = rig.Show(form);
            rig.Host.Step();
            // Answers the form directly instead of tapping, since only the storing of the choice
            // matters here.
            form.Answer(ConsentChoice.DoNotConsent);
            Assert.Null(dismissed.Wait());
            Assert.Equal(ConsentStatus.Obtained, rig.Status);
            Assert.Empty(rig.Host.Log.Messages(LogLevel.Warning));
            Assert.Empty(rig.Host.Log.Messages(LogLevel.Error));
        }
        Assert.Empty(Directory.GetFiles(_data, "consent*"));
        using var again = new ConsentRig(_data);
        // Unknown shows that not even the Required status from the update was stored, so the next
        // start begins from nothing.
        Assert.Equal(ConsentStatus.Unknown, again.Status);
    }

    /// <summary>
    /// The rows go from text that does not parse, through a root that is not an object, to
    /// well-formed entries whose value is not accepted: a string, and an int of 3.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ConsentStatus\" : {\"__type\" : \"string\", \"value\" : \"Granted\"}}")]
    [InlineData("{\"ConsentStatus\" : {\"__type\" : \"int\", \"value\" : 3}}")]
    public void A_damaged_record_counts_as_unknown_with_a_warning_and_the_next_update_writes_a_good_one(string text)
    {
        // Written before the rig exists, so the service finds the damaged record on its first
        // read.
        File.WriteAllText(RecordPath, text);
        using (var rig = new ConsentRig(_data))
        {
            Assert.Equal(ConsentStatus.Unknown, rig.Status);
            // Exactly one warning is expected for the damaged file, checked after the status was
            // read.
            Assert.Single(rig.Host.Log.Messages(LogLevel.Warning));
            Assert.Null(rig.Update(ConsentRig.Eea));
            Assert.Equal(ConsentStatus.Required, rig.Status);
        }
        using var again = new ConsentRig(_data);
        Assert.Equal(ConsentStatus.Required, again.Status);
        // No warning on the second start shows that the update replaced the damaged file with a
        // readable one.
        Assert.Empty(again.Host.Log.Messages(LogLevel.Warning));
    }
}
