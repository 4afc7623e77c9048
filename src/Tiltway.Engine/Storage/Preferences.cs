namespace Tiltway.Engine;

/// <summary>The device's key-value preferences (volumes): floats by key in "preferences.json" in the data folder, written to disk atomically on Save.</summary>
public static class Preferences
{
    /// <summary>The file name of the preferences in the data folder.</summary>
    public const string FileName = "preferences.json";

    private static PreferenceStore Store
    {
        get
        {
            PreferenceStore? store = PerEngine<PreferenceStore>.Value;
            if (store is null)
            {
                World engine = World.Current;
                store = new PreferenceStore(System.IO.Path.Combine(Application.persistentDataPath, FileName), engine.Log)
                {
                    MemoryOnly = engine.Options.DataReadOnly,
                };
                PerEngine<PreferenceStore>.Value = store;
            }
            return store;
        }
    }

    /// <summary>The float under a key, or the default when it is absent.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Sets a float under a key; Save writes it to disk.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>True when a value is stored under the key.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes a key (written at the next Save).</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key (written at the next Save).</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the preferences to disk now, atomically.</summary>
    public static void Save() => Store.Save();
}
