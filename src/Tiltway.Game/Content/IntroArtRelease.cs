using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Content;

/// <summary>Lets the intro's shared pictures and sound go when its scene is gone, so the menu and the ride do not
/// carry them.</summary>
internal sealed class IntroArtRelease : Behaviour
{
    protected override void OnDestroy()
    {
        IntroClip.Release();
        IntroSound.Release();
    }
}
