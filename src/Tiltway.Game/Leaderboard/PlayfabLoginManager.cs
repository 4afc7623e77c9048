using Tiltway.Sdk.Backend;

namespace Tiltway.Game.Leaderboard;

/// <summary>The player's account on the game backend, keyed by the device: the login (which nothing in the game starts)
/// and the display name the player types.</summary>
/// <remarks>It keeps no state of its own; the panels carry what the player sees and the backend client holds the
/// login. Until a login succeeds the client refuses the display-name update, so the confirm control's handler ends
/// with that refusal in the log.</remarks>
public sealed class PlayfabLoginManager : Behaviour
{
    [SerializeField] internal GameObject usernamePanel = null!;
    [SerializeField] internal GameObject loggingInPanel = null!;
    [SerializeField] internal InputField usernameField = null!;
    [SerializeField] internal EventChannel loggedIntoPlayfabEvent = null!;

    private void Login()
    {
        var request = new LoginWithCustomIdRequest
        {
            CustomId = SystemInfo.deviceUniqueIdentifier,
            CreateAccount = true,
            InfoRequestParameters = new PlayerInfoRequest { GetPlayerProfile = true },
        };
        GameBackend.Client.LoginWithCustomId(request, OnLogin, OnLoginError);
    }

    /// <summary>The display-name panel's confirm control: sends the field's text as typed.</summary>
    public void OnConfirmButtonPressed()
    {
        var request = new UpdateDisplayNameRequest { DisplayName = usernameField.text };
        GameBackend.Client.UpdateUserTitleDisplayName(request, OnDisplayNameUpdated, OnLoginError);
    }

    // The channel goes before the name test, so its listeners see the display-name panel as it was. A login answer
    // without its player information counts as one without a name.
    private void OnLogin(LoginResult result)
    {
        loggingInPanel.SetActive(false);
        loggedIntoPlayfabEvent.Raise();
        string? displayName = result.InfoResultPayload?.PlayerProfile?.DisplayName;
        if (string.IsNullOrEmpty(displayName)) usernamePanel.SetActive(true);
    }

    private void OnDisplayNameUpdated(UpdateDisplayNameResult result)
    {
        Debug.Log("Username updated on PlayFab!");
        usernamePanel.SetActive(false);
        loggingInPanel.SetActive(false);
    }

    // Shared by the login and the display-name update; the display-name panel stays open for another try.
    private void OnLoginError(BackendError error)
    {
        loggingInPanel.SetActive(false);
        Debug.LogError("Error Report: " + error.Report());
    }
}
