namespace Tiltway.Game.Startup;

/// <summary>The navigation controls: home to the main menu and play to the level, both behind the scene's loading
/// screen, and exit.</summary>
public sealed class SceneFlowLoader : Behaviour
{
    /// <summary>Loads "MainMenu" behind the loading screen.</summary>
    public void HomeBtn() => Load(StringUtility.MainMenu);

    /// <summary>Loads "Level" behind the loading screen.</summary>
    public void PlayBtn() => Load(StringUtility.Level);

    /// <summary>Quits the application; saving at quit is the save service's own quit hook.</summary>
    public void ExitBtn() => Application.Quit();

    // A scene without its loading service (none ever made, or only an earlier scene's) loads nothing.
    private static void Load(string sceneName)
    {
        LevelLoadManager loader = LevelLoadManager.Instance;
        if (!loader)
        {
            Debug.LogError("There is no loading service in this scene; \"" + sceneName + "\" is not loaded.");
            return;
        }
        loader.LoadSceneAsync(sceneName);
    }
}
