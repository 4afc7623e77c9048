using Tiltway.Engine;

namespace Tiltway.Demo;

/// <summary>Drives the check scene: the camera runs along the road at the slider's speed, steered by the tilt; what falls behind moves ahead; the HUD follows.</summary>
internal sealed class DemoDirector : Behaviour
{
    public Transform? CameraRig;
    public float Speed = 16f;
    public float RoadLength;
    public List<Transform> Recycled = new();
    public Text? TiltText, SpeedText, ButtonLabel;
    public Image? Dial;
    public RectTransform? Arrow;

    private int _clicks;
    private int _tiltHundredths;
    private int _shownSpeed = -1;

    protected override void Awake() => Application.targetFrameRate = 60;

    /// <summary>The button's click.</summary>
    public void Click()
    {
        _clicks++;
        if (ButtonLabel) ButtonLabel!.text = _clicks == 1 ? "Clicked once" : $"Clicked {_clicks} times";
    }

    /// <summary>The slider's value.</summary>
    public void SetSpeed(float speed) => Speed = speed;

    protected override void Update()
    {
        if (!CameraRig) return;
        float dt = Time.deltaTime;
        float tilt = Input.acceleration.X;
        Vector3 p = CameraRig!.position;
        p.Z += Speed * dt;
        p.X = Mathf.Clamp(p.X + tilt * 12f * dt, -3f, 3f);
        CameraRig.SetPositionAndRotation(p, Quaternion.Euler(9f, 0f, -tilt * 10f));

        for (int i = 0; i < Recycled.Count; i++)
        {
            Transform t = Recycled[i];
            Vector3 at = t.position;
            if (at.Z < p.Z - 12f) t.position = new Vector3(at.X, at.Y, at.Z + RoadLength);
        }

        // Texts change only when what they show changes, so a steady HUD builds no strings.
        int hundredths = (int)MathF.Round(tilt * 100f);
        if (hundredths != _tiltHundredths && TiltText)
        {
            _tiltHundredths = hundredths;
            TiltText!.text = FormattableString.Invariant($"Tilt  {tilt:+0.00;-0.00} g");
        }
        if (Arrow) Arrow!.localEulerAngles = new Vector3(0f, 0f, -tilt * 60f);
        if (Dial) Dial!.fillAmount = Speed / DemoScene.MaxSpeed;
        int shown = (int)MathF.Round(Speed);
        if (shown != _shownSpeed && SpeedText)
        {
            _shownSpeed = shown;
            SpeedText!.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
