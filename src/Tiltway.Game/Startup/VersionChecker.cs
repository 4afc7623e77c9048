namespace Tiltway.Game.Startup;

/// <summary>Shows the build number and compares the application's version with the remote version file; when they
/// differ it shows the update prompt, whose Update control opens the game's store page.</summary>
/// <remarks>
/// The remote file's whole body is the version the game should have: it is compared exactly (case-sensitive, no
/// trimming), also when the server answers with an error status, so only a request that never got an answer shows
/// no prompt. Each check makes one request and handles the one outcome the HTTP client reports; the client's own
/// time-out ends a server that never answers. The prompt is only ever shown, never hidden, by this component.
/// </remarks>
public sealed class VersionChecker : Behaviour
{
    private const float EmptyCallDelay = 6f;

    /// <summary>The build label: "Build: " and the application's version.</summary>
    public Text BuildNumber = null!;

    /// <summary>When set, no remote check is made when the component is created; the label is still shown.</summary>
    public bool ignoreVersionCheck;

    // The same for every instance: settings of the build, read when the component is made.
    private readonly string VersionURL = GameSettings.Current.VersionUrl;
    private readonly string PlayStoreURL = GameSettings.Current.StoreHost + "/store/apps/details?id=" + Application.identifier;

    /// <summary>The update prompt, activated when the versions differ.</summary>
    public GameObject UpdatePrompt = null!;

    // Requests whose routine has not finished: released if the component goes first (the scene is left), since
    // a stopped routine never reaches its own release.
    private readonly List<WebRequest> _inFlight = new();

    /// <summary>Version requests sent and not yet handled.</summary>
    internal int RequestsInFlight => _inFlight.Count;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        if (!BuildNumber) throw new MissingReferenceException("VersionChecker: no build label is set on " + name + "; no version check is made.");
        BuildNumber.text = "Build: " + Application.version;
        if (ignoreVersionCheck) Invoke(nameof(EnableArtandDisableVideo), EmptyCallDelay);
        else StartCoroutine(FetchData());
    }

    protected override void OnDestroy()
    {
        foreach (WebRequest request in _inFlight) request.Dispose();
        _inFlight.Clear();
    }

    /// <summary>A new version-check routine, not yet running: one GET of the remote version file.</summary>
    public IEnumerator FetchData()
    {
        WebRequest request = WebRequest.Get(VersionURL);
        _inFlight.Add(request);
        try
        {
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.ConnectionError)
            {
                Debug.Log(request.error);
            }
            else
            {
                Debug.Log("Version" + request.text);
                if (!string.Equals(Application.version, request.text, StringComparison.Ordinal))
                {
                    if (!UpdatePrompt) throw new MissingReferenceException("VersionChecker: no update prompt is set on " + name + " to show.");
                    UpdatePrompt.SetActive(true);
                }
            }
        }
        finally
        {
            _inFlight.Remove(request);
            request.Dispose();
        }
    }

    /// <summary>Runs the version check again (a control's entry point; the ignore switch is not read here).</summary>
    public void CheckInternetConnection() => StartCoroutine(FetchData());

    /// <summary>Opens the game's page in the store.</summary>
    public void OpenStoreURL() => Application.OpenURL(PlayStoreURL);

    // Called by name when the check is switched off, and after a failed probe: there is nothing to do.
    private void EnableArtandDisableVideo()
    {
    }

    private void VersionCheck() => StartCoroutine(FetchData());

    // Whether the device is online: any error waits the empty call, otherwise the version check runs.
    private IEnumerator CheckInternet()
    {
        using WebRequest request = WebRequest.Get(GameSettings.Current.ConnectivityProbeUrl, keepBody: false);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success) Invoke(nameof(EnableArtandDisableVideo), EmptyCallDelay);
        else StartCoroutine(FetchData());
    }

    private static void LoadMainMenu() => SceneManager.LoadScene(1);
}
