namespace Tiltway.Game.Content.Models;

/// <summary>Starts drawing the shop's bike pictures once the scene it stands in has been on screen for a frame, so the
/// drawing takes nothing from the start; a picture shown sooner starts them itself (see <see cref="BikePictures"/>).</summary>
public sealed class BikePicturePreload : Behaviour
{
    private int _frames;

    protected override void Update()
    {
        // The second Update comes after the first frame was drawn.
        if (++_frames < 2) return;
        _ = BikePictures.PreloadAsync();
        enabled = false;
    }
}
