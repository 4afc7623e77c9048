namespace Tiltway.Engine;

/// <summary>Keeps a scene's start-up out of the game's time: the build, its waking, its first frame (the Start hooks,
/// first-time work), the draws that upload its meshes and textures and a collection of the build's garbage all happen
/// before the scene's first timed frame,
/// so a countdown started as the scene wakes counts real seconds from the first frame a player sees.</summary>
/// <remarks>A host calls <see cref="AfterDraw"/> once after its first scene is loaded and drawn, then after every frame
/// it draws. When a scene was built since the last call, the time so far is discarded, and again after the scene's
/// first frame has been drawn; every later frame is timed as usual. The frames so spared are the ones whose length
/// the player never sees as motion: the game's clocks, its waits and its sound positions do not move meanwhile.</remarks>
public sealed class SceneWarmUp
{
    /// <summary>Draws discarded per built scene: the one that shows the built scene, then its first frame's.</summary>
    public const int UntimedDraws = 2;

    private int _built = -1;
    private int _untimed;

    /// <summary>After a draw: discards the elapsed time while a newly built scene warms up; true when it did.</summary>
    public bool AfterDraw(World engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.ScenesBuilt != _built)
        {
            _built = engine.ScenesBuilt;
            _untimed = UntimedDraws;
        }
        if (_untimed == 0) return false;
        _untimed--;
        // The build's garbage is collected now, while no frame is timed, not in the middle of the countdown.
        if (_untimed == 0) GC.Collect();
        engine.DiscardElapsedTime();
        return true;
    }
}
