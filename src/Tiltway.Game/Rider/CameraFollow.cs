namespace Tiltway.Game.Rider;

/// <summary>Eases the local x of its object back to 0 after every frame, whatever else wrote it during the frame.</summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>Interpolation rate per second toward 0.</summary>
    public float dampingSpeed = 5f;
    private float targetLocalX;
    private float currentLocalX;

    protected override void Start()
    {
        targetLocalX = currentLocalX = transform.localPosition.X;
    }

    protected override void LateUpdate()
    {
        targetLocalX = 0f;
        currentLocalX = Mathf.Lerp(currentLocalX, targetLocalX, Time.deltaTime * dampingSpeed);
        Vector3 lp = transform.localPosition;
        transform.localPosition = new Vector3(currentLocalX, lp.Y, lp.Z);
    }
}
