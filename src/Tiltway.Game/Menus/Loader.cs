namespace Tiltway.Game.Menus;

/// <summary>A spinner: turns its object about its own z axis by <c>speed</c> degrees per second of game time (positive is anticlockwise on screen).</summary>
public sealed class Loader : Behaviour
{
    [SerializeField] internal float speed;

    protected override void Update() => transform.Rotate(0f, 0f, speed * Time.deltaTime);
}
