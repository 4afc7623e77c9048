namespace Tiltway.Engine;

/// <summary>The game's save file: typed values by key in one JSON file in the data folder (the engine option SaveFileName, "SaveFile.json" by default).</summary>
/// <remarks>Every save writes the whole file atomically before it returns; the flush to disk follows in the background, and the engine flushes at a scene change, when the game freezes (the background, a platform screen) and at quit. See <see cref="SaveStore"/> for the layout and the handling of damaged files.</remarks>
public static class SaveFile
{
    private static SaveStore Store
    {
        get
        {
            SaveStore? store = PerEngine<SaveStore>.Value;
            if (store is null)
            {
                World engine = World.Current;
                store = new SaveStore(System.IO.Path.Combine(Application.persistentDataPath, engine.Options.SaveFileName), engine.Log)
                {
                    MemoryOnly = engine.Options.DataReadOnly,
                };
                PerEngine<SaveStore>.Value = store;
            }
            return store;
        }
    }

    /// <summary>The full path of the save file.</summary>
    public static string path => Store.Path;

    /// <summary>Stores an int, bool, string or float under a key and writes the file before returning.</summary>
    public static void Save<T>(string key, T value) => Store.Save(key, value);

    /// <summary>The value under a key, or the default when the key is absent or holds another type (with a warning).</summary>
    public static T Load<T>(string key, T defaultValue) => Store.Load(key, defaultValue);

    /// <summary>True when the save file holds the key.</summary>
    public static bool KeyExists(string key) => Store.KeyExists(key);

    /// <summary>Flushes every save made so far to disk before returning, for a moment the game stops at (a pause, the end of a run).</summary>
    public static void Flush() => PerEngine<SaveStore>.Value?.Flush();
}
