namespace Tiltway.Game.Tools;

/// <summary>A drag object that also pans the main camera sideways at 10 units a second while it is within a sprite's texture width of the screen's left or right edge; the camera's x stays within 24 to 73.</summary>
public sealed class PickupAndEdgePan : PickUpAndMove
{
    private const float PanSpeed = 10f;
    private const float MinCameraX = 24f;
    private const float MaxCameraX = 73f;

    [SerializeField] internal SpriteRenderer spriteRenderer = null!;

    protected override void Drag()
    {
        base.Drag();
        Camera cam = MainCam();
        float sx = cam.WorldToScreenPoint(transform.position).X;
        // The whole texture's width, whatever part of it the sprite shows or how big it is drawn.
        Sprite sprite = spriteRenderer.sprite ?? throw new MissingReferenceException("PickupAndEdgePan: the sprite renderer of " + name + " has no sprite.");
        float w = sprite.texture.width;

        Transform camTransform = cam.transform;
        // Strict tests, the right edge first: an object near both edges pans right only.
        if (sx + w > Screen.width) camTransform.position += new Vector3(PanSpeed * Time.deltaTime, 0f, 0f);
        else if (sx - w < 0f) camTransform.position += new Vector3(-PanSpeed * Time.deltaTime, 0f, 0f);

        Vector3 p = camTransform.position;
        float x = p.X < MinCameraX ? MinCameraX : MathF.Min(p.X, MaxCameraX);
        camTransform.position = new Vector3(x, p.Y, p.Z);
    }
}
