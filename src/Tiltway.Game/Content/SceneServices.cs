namespace Tiltway.Game.Content;

/// <summary>The services every scene of the game holds, built the same way in each: sound and save.</summary>
internal static class SceneServices
{
    /// <summary>"Audio": the audio service with an effects and a music source and the sounds by key.</summary>
    public static AudioManager Audio(AudioClipDictionarySO sounds)
    {
        var go = new GameObject("Audio");
        AudioManager audio = go.AddComponent<AudioManager>();
        audio.effectsSource = Source(go);
        audio.musicSource = Source(go);
        audio.audioClipDB = sounds;
        return audio;
    }

    /// <summary>"Save": the save service over the player's progress and every bike (shop order); it loads them when it wakes.</summary>
    public static SaveManager Save(PlayerDataSO playerData, IReadOnlyList<BikeModelSO> bikes)
    {
        SaveManager save = new GameObject("Save").AddComponent<SaveManager>();
        save.playerDataSO = playerData;
        save.bikeModelSOs = new List<BikeModelSO>(bikes);
        return save;
    }

    private static AudioSource Source(GameObject go)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }
}
