namespace Tiltway.Game.Core;

/// <summary>The game's sounds by key: every effect and music loop the audio service plays.</summary>
public sealed class AudioClipDictionarySO : ScriptableAsset
{
    public Dictionary<string, AudioClip> AudioClipDictionary = new(StringComparer.Ordinal);
}
