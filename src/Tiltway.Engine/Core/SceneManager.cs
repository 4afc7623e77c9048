namespace Tiltway.Engine;

/// <summary>Loads scenes by name or index; a load replaces every loaded scene at the next frame.</summary>
public static class SceneManager
{
    private static SceneSystem S => World.Current.Scenes;

    /// <summary>Replaces the loaded scenes by the named one at the start of the next frame.</summary>
    public static void LoadScene(string sceneName) => S.RequestLoad(sceneName);
    /// <summary>Replaces the loaded scenes by the scene at a build index at the start of the next frame.</summary>
    public static void LoadScene(int buildIndex) => S.RequestLoad(buildIndex);
    /// <summary>Begins an asynchronous load; null (and an error log) for a name that is not in the scene list.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName) => S.RequestLoadAsync(sceneName);
    /// <summary>The loaded scene.</summary>
    public static Scene GetActiveScene() => S.Active;
    /// <summary>Number of scenes in the scene list.</summary>
    public static int sceneCountInBuildSettings => S.SceneCount;
    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
