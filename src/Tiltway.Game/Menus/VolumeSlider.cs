namespace Tiltway.Game.Menus;

/// <summary>Shows a stored volume on a settings slider each time the slider appears, without sending it back.</summary>
public sealed class VolumeSlider : Behaviour
{
    [SerializeField] internal Slider slider = null!;
    /// <summary>The preference key of the volume ("MusicVolume" or "SFXVolume").</summary>
    [SerializeField] internal string key = "";
    /// <summary>The volume shown while none is stored (the audio service's own default).</summary>
    [SerializeField] internal float fallback;

    protected override void OnEnable()
    {
        float stored = Preferences.HasKey(key) ? Preferences.GetFloat(key) : fallback;
        slider.SetValueWithoutNotify(stored);
    }
}
