namespace Tiltway.Game.Rider;

/// <summary>Plays the crash effect while its object is active: smoke swells and drifts up and back, sparks burst and
/// fall in repeating showers, the flash shrinks away. Starts over at every enable; allocates nothing.</summary>
public sealed class DamageEffectAnimator : Behaviour
{
    /// <summary>Seconds between spark showers.</summary>
    public const float SparkPeriod = 0.35f;

    private const float FlashTime = 0.22f;
    private static readonly Vector3 Gravity = new(0f, -12f, 0f);

    [SerializeField] internal Transform[] puffs = [];
    [SerializeField] internal Vector3[] puffStart = [];
    [SerializeField] internal Vector3[] puffDrift = [];
    [SerializeField] internal Transform[] sparks = [];
    [SerializeField] internal Vector3[] sparkVelocity = [];
    [SerializeField] internal Transform? flash;

    private float _age;

    /// <summary>Seconds since the effect was last shown.</summary>
    public float age => _age;

    protected override void OnEnable()
    {
        _age = 0f;
        Pose(0f);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        Pose(_age);
    }

    /// <summary>Puts every piece where it is <paramref name="t"/> seconds into the effect.</summary>
    internal void Pose(float t)
    {
        int n = Math.Min(puffs.Length, Math.Min(puffStart.Length, puffDrift.Length));
        for (int i = 0; i < n; i++)
        {
            // Each puff starts a little later than the one before, then swells as it rises.
            float local = MathF.Max(0f, t - 0.05f * i);
            float grow = 0.4f + 1.1f * (1f - MathF.Exp(-2.5f * local));
            Transform p = puffs[i];
            if (!p) continue;
            p.localPosition = puffStart[i] + puffDrift[i] * local;
            p.localScale = new Vector3(grow);
        }
        float shower = t % SparkPeriod;
        float sparkSize = 1f - shower / SparkPeriod;
        int m = Math.Min(sparks.Length, sparkVelocity.Length);
        for (int i = 0; i < m; i++)
        {
            Transform s = sparks[i];
            if (!s) continue;
            Vector3 v = sparkVelocity[i];
            s.localPosition = v * shower + Gravity * (0.5f * shower * shower);
            // Point each spark along its flight, so it reads as a streak.
            Vector3 along = v + Gravity * shower;
            s.localRotation = Rotations.LookRotation(along, Vector3.UnitY);
            s.localScale = new Vector3(sparkSize);
        }
        // Never quite zero: a zero scale leaves the renderer no normal matrix to light with.
        if (flash is not null && flash) flash.localScale = new Vector3(MathF.Max(0.001f, 2.2f * (1f - t / FlashTime)));
    }
}
