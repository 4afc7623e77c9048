namespace Tiltway.Engine.Raylib.Tests;

public class VideoLetterboxTests
{
    [Theory]
    [InlineData(0f, 0f, 1280f, 720f, 0f, 0f, 1280f, 720f)]       // the whole screen, the clip's own shape
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)]            // no area: the whole screen
    [InlineData(100f, 30f, 1120f, 650f, 100f, 50f, 1120f, 630f)] // bars above and below, inside the safe area (40 under the top)
    [InlineData(0f, 60f, 720f, 1130f, 0f, 452.5f, 720f, 405f)]    // portrait, a notch at the top (90) and a strip below (60)
    public void The_video_is_as_large_as_fits_in_its_area_and_centred_there(float x, float y, float w, float h,
        float destX, float destTop, float destW, float destH)
    {
        bool portrait = w == 720f;
        Rect dest = VideoSlot.Letterbox(1280, 720, new Rect(x, y, w, h), portrait ? 720 : 1280, portrait ? 1280 : 720);
        Assert.Equal(new Rect(destX, destTop, destW, destH), dest);
    }
}
