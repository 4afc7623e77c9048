namespace Tiltway.Game.Tools;

/// <summary>Keeps the object turned the way the main camera looks, with the world's up as up (so a camera's roll is not copied).</summary>
/// <remarks>The camera is taken once, before the first frame; without one then, or once it is destroyed, the object keeps its rotation.</remarks>
public sealed class Billboard : Behaviour
{
    private Transform? _cam;

    protected override void Start()
    {
        Camera? main = Camera.main;
        if (main) _cam = main!.transform;
    }

    protected override void Update()
    {
        if (!_cam) return;
        Transform t = transform;
        t.LookAt(t.position + _cam!.forward, Vector3.UnitY);
    }
}
