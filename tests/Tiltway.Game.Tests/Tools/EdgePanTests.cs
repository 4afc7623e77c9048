using Tiltway.Game.Tools;

namespace Tiltway.Game.Tests.Tools;

public class EdgePanTests
{
    // An edge-pan object pressed exactly at its centre, so its screen x is the pressed pixel. Its sprite shows 16
    // pixels of a wider texture: the margin is the whole texture's width. The pan camera is there for the releases
    // only, switched off.
    private static PickupAndEdgePan Build(ToolScene s, float cameraX, float pixelX, int textureWidth)
    {
        PickupAndEdgePan drag = null!;
        s.Build(new Vector3(cameraX, 0f, -10f), () =>
        {
            s.Camera.gameObject.AddComponent<PanCamera>().enabled = false;
            BoxCollider2D box = ToolScene.Box("Crate", new Vector3(ToolScene.WorldX(cameraX, pixelX), 0f, 0f), Vector2.One);
            SpriteRenderer renderer = box.gameObject.AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.Create(new Texture2D(textureWidth, 16), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
            drag = box.gameObject.AddComponent<PickupAndEdgePan>();
            drag.spriteRenderer = renderer;
        });
        return drag;
    }

    [Theory]
    [InlineData(128, 896f, 0)]   // x + width is exactly the screen's width: no pan
    [InlineData(128, 897f, 1)]   // one pixel more: right
    [InlineData(128, 128f, 0)]   // x - width is exactly 0
    [InlineData(128, 127f, -1)]
    [InlineData(600, 500f, 1)]   // near both edges at once: only the rightward pan
    public void The_camera_pans_ten_units_a_second_while_the_object_is_strictly_within_the_texture_width_of_an_edge(
        int textureWidth, float pixelX, int direction)
    {
        using var s = new ToolScene();
        Build(s, 40f, pixelX, textureWidth);

        s.Press(pixelX, 256f);
        Assert.Equal(40f + direction * 10f * ToolScene.Dt, s.CameraPosition.X, 5);
        s.Frames(59);
        Assert.Equal(40f + direction * 10f, s.CameraPosition.X, 2);
    }

    [Theory]
    [InlineData(10f, 24f)]
    [InlineData(90f, 73f)]
    [InlineData(50f, 50f)]
    public void The_first_drag_frame_brings_the_camera_x_within_24_to_73_before_any_edge_is_reached(float cameraX, float expectedX)
    {
        using var s = new ToolScene();
        Build(s, cameraX, 512f, 64);

        s.Press(512f, 256f);
        Assert.Equal(new Vector3(expectedX, 0f, -10f), s.CameraPosition);
    }
}
