using Tiltway.Game.Run;

namespace Tiltway.Game.Rider;

/// <summary>Steers the rider sideways within the road, sets the forward speed, and leans and lifts the bike, each frame of play.</summary>
public sealed class PlayerMovement : Behaviour
{
    private const float PoseTime = 0.4f;
    private const float CameraPitch = 24f;

    [SerializeField] internal PlayerAttributesSO playerAttributesSO = null!;
    [SerializeField] internal InputReader inputReader = null!;
    [SerializeField] internal Transform wheeliePivotTrans = null!;
    [SerializeField] internal float sideRange = 18f;
    [SerializeField] internal float sideMoveSpeed = 10f;
    private float targetX;
    [SerializeField] internal float smoothingSpeed = 10f;
    private float currentSideMultiplier = 0.5f;
    private readonly float maxSideMultiplier = 1f;
    private readonly float sideMultiplierSpeed = 0.5f;
    private float lastSideInput;
    [SerializeField] internal Transform? cameraTransform;
    [SerializeField] internal float cameraDampingStrength = 0.5f;
    [SerializeField] internal float cameraSideOffset = 0.5f;
    [SerializeField] internal float cameraTiltDamping = 5f;
    [SerializeField] internal float maxTiltAngle = 15f;
    [SerializeField] internal BoxCollider boxCollider = null!;
    private float currentCamTilt;
    private float currentCamOffset;
    private float velocityX;
    private float camOffsetVelocity;
    private float camTiltVelocity;
    private Vector3 originalColliderCenter;

    internal float TargetX => targetX;
    internal float CurrentSideMultiplier => currentSideMultiplier;

    protected override void OnEnable()
    {
        originalColliderCenter = boxCollider.center;
        playerAttributesSO.CurrentSpeed = playerAttributesSO.MinSpeed;
    }

    protected override void OnDisable()
    {
        playerAttributesSO.CurrentSpeed = playerAttributesSO.MinSpeed;
    }

    protected override void Update()
    {
        if (GameplayManager.Instance.GameplayState != GameplayState.Play) return;
        SideMovement();
        ForwadMovement();
        BikeRotations();
    }

    private float ClampSideInput()
    {
        float h = inputReader.HorizontalInputValue;
        if (MathF.Abs(h) < 0.0125f) return 0f;
        float x = transform.position.X;
        // At the road's edge only steering back counts.
        if (h > 0f && x >= sideRange) return 0f;
        if (h < 0f && x <= -sideRange) return 0f;
        return h * playerAttributesSO.BikeSideSpeed;
    }

    private void SideMovement()
    {
        float s = ClampSideInput();
        float dt = Time.deltaTime;
        if (Mathf.Approximately(s, 0f))
        {
            FollowTargetX(dt);
            currentCamOffset = Mathf.SmoothDamp(currentCamOffset, 0f, ref camOffsetVelocity,
                1f / (cameraDampingStrength * 35f), Mathf.Infinity, dt);
            currentCamTilt = Mathf.SmoothDamp(currentCamTilt, 0f, ref camTiltVelocity,
                1f / (cameraTiltDamping * 5f), Mathf.Infinity, dt);
            if (cameraTransform)
            {
                SetCameraX(currentCamOffset);
                cameraTransform!.localRotation = Quaternion.Euler(CameraPitch, 0f, currentCamTilt);
            }
            boxCollider.center = originalColliderCenter;
            return;
        }

        // A change of direction starts slow for one frame, then at least half speed, growing to full.
        if (Mathf.Sign(s) != Mathf.Sign(lastSideInput)) currentSideMultiplier = 0.2f;
        else currentSideMultiplier = Mathf.Clamp(currentSideMultiplier + sideMultiplierSpeed * dt, 0.5f, maxSideMultiplier);
        lastSideInput = s;

        // The +0.3 bias is part of the bike's feel: it leans right more readily than left.
        float lean = Mathf.Clamp(s + 0.3f, -1.3f, 1.3f);
        boxCollider.center = new Vector3(originalColliderCenter.X + lean, originalColliderCenter.Y, originalColliderCenter.Z);
        targetX = Mathf.Clamp(targetX + s * sideMoveSpeed * currentSideMultiplier * dt, -sideRange, sideRange);

        if (cameraTransform)
        {
            currentCamOffset = Mathf.SmoothDamp(currentCamOffset, s * cameraSideOffset, ref camOffsetVelocity,
                1f / (cameraDampingStrength * 5f), Mathf.Infinity, dt);
            SetCameraX(currentCamOffset);
            currentCamTilt = Mathf.SmoothDamp(currentCamTilt, maxTiltAngle * -lean, ref camTiltVelocity,
                1f / (cameraTiltDamping * 5f), Mathf.Infinity, dt);
            cameraTransform!.localRotation = Quaternion.Euler(CameraPitch, 0f, currentCamTilt);
        }

        FollowTargetX(dt);
    }

    // The smoothing time scales with the frame time, so x settles in the same number of frames at any frame rate.
    private void FollowTargetX(float dt)
    {
        Vector3 p = transform.position;
        p.X = Mathf.SmoothDamp(p.X, targetX, ref velocityX, smoothingSpeed * dt, Mathf.Infinity, dt);
        transform.position = p;
    }

    private void SetCameraX(float x)
    {
        Vector3 lp = cameraTransform!.localPosition;
        lp.X = x;
        cameraTransform.localPosition = lp;
    }

    private void ForwadMovement()
    {
        if (inputReader.IsBreak) Breaking();
        else IncreaseSpeed();
        BikeAudioManager.Instance.BikeSpeedSFXVolume(playerAttributesSO.CurrentSpeed / playerAttributesSO.MaxSpeed);
    }

    private void IncreaseSpeed()
    {
        PlayerAttributesSO a = playerAttributesSO;
        // No gain while the jump rises; a speed above the maximum is left alone.
        if (a.CurrentSpeed >= a.MaxSpeed || inputReader.IsJump) return;
        a.CurrentSpeed = Mathf.MoveTowards(a.CurrentSpeed, a.MaxSpeed, a.Acceleration * Time.deltaTime);
    }

    private void Breaking()
    {
        PlayerAttributesSO a = playerAttributesSO;
        if (a.CurrentSpeed <= a.MinSpeed) return;
        a.CurrentSpeed = Mathf.MoveTowards(a.CurrentSpeed, a.MinSpeed, a.BreakForce * Time.deltaTime);
    }

    private void BikeRotations()
    {
        float yaw = wheeliePivotTrans.eulerAngles.Y;
        // The lean follows the filtered tilt itself, so the bike leans also at the road's edge.
        float roll = -(inputReader.HorizontalInputValue * playerAttributesSO.BikeTiltDegree);
        // A new pose tween every frame; the older ones run out under it (the newest writes last).
        if (inputReader.IsWheelie)
        {
            wheeliePivotTrans.TweenRotate(new Vector3(-playerAttributesSO.WheelieLiftDegree, yaw, roll), PoseTime)
                .SetEase(Ease.OutCubic).SetUpdate(true);
        }
        else
        {
            wheeliePivotTrans.TweenRotate(new Vector3(0f, yaw, roll), PoseTime);
        }
    }
}
