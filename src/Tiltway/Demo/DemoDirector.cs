using Tiltway.Engine;

namespace Tiltway.Demo;

/// <summary>Drives the demo: the camera runs along the road, steered by the tilt; boxes behind it move ahead; the button counts clicks.</summary>
internal sealed class DemoDirector : Behaviour
{
    public Transform? CameraRig;
    public Transform? Sun;
    public float Speed = 16f;
    public float RoadLength;
    public List<DemoBox> Boxes = new();

    public bool ButtonHovered, ButtonHeld;
    public int Clicks;
    public string ClicksText = "Click me";
    public string TiltText = "Tilt  +0.00 g";
    private int _tiltHundredths;

    public void Add(DemoBox box) => Boxes.Add(box);

    /// <summary>The button's rectangle in screen pixels (bottom-left origin).</summary>
    public static Rect ButtonRect => new(40f, 40f, 240f, 72f);

    protected override void Awake()
    {
        PerEngine<DemoDirector>.Value = this;
        Application.targetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (PerEngine<DemoDirector>.Value == this) PerEngine<DemoDirector>.Value = null;
    }

    protected override void Update()
    {
        if (CameraRig is null) return;
        float dt = Time.deltaTime;
        float tilt = Input.acceleration.X;
        Vector3 p = CameraRig.position;
        p.Z += Speed * dt;
        p.X = Mathf.Clamp(p.X + tilt * 12f * dt, -3f, 3f);
        CameraRig.SetPositionAndRotation(p, Quaternion.Euler(9f, 0f, -tilt * 10f));

        foreach (DemoBox box in Boxes)
        {
            Transform t = box.transform;
            Vector3 bp = t.position;
            if (bp.Z < p.Z - 12f) t.position = new Vector3(bp.X, bp.Y, bp.Z + RoadLength);
        }

        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        ButtonHovered = ButtonRect.Contains(pointer);
        if (Input.GetMouseButtonDown(0) && ButtonHovered) ButtonHeld = true;
        if (Input.GetMouseButtonUp(0))
        {
            if (ButtonHeld && ButtonHovered)
            {
                Clicks++;
                ClicksText = Clicks == 1 ? "Clicked once" : $"Clicked {Clicks} times";
            }
            ButtonHeld = false;
        }

        int hundredths = (int)MathF.Round(tilt * 100f);
        if (hundredths != _tiltHundredths)
        {
            _tiltHundredths = hundredths;
            TiltText = FormattableString.Invariant($"Tilt  {tilt:+0.00;-0.00} g");
        }
    }
}
