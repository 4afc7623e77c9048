namespace Tiltway.Game.Road;

/// <summary>Turns and bobs a pickup's model so it catches the eye; the pickup's own object (which moves with the road) is left alone.</summary>
public sealed class PickupSpin : Behaviour
{
    /// <summary>The parts turned, each about its own vertical axis.</summary>
    [SerializeField] internal Transform[] parts = [];
    [SerializeField] internal float degreesPerSecond = 120f;
    [SerializeField] internal float bobHeight = 0.18f;
    [SerializeField] internal float bobPerSecond = 1.6f;
    /// <summary>Lifts the parts over traffic, if set.</summary>
    [SerializeField] internal HoverOverTraffic? hover;

    private Vector3[] _rest = [];
    private float _age;

    protected override void Awake()
    {
        _rest = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++) _rest[i] = parts[i].localPosition;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        Quaternion turn = Quaternion.Euler(0f, _age * degreesPerSecond % 360f, 0f);
        float bob = MathF.Sin(_age * bobPerSecond * MathF.Tau) * bobHeight + (hover is not null && hover ? hover.Lift : 0f);
        for (int i = 0; i < parts.Length; i++)
        {
            Transform p = parts[i];
            p.localRotation = turn;
            p.localPosition = _rest[i] + new Vector3(0f, bob, 0f);
        }
    }
}
