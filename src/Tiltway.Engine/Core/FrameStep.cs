namespace Tiltway.Engine;

/// <summary>The steps of one frame, in the order they run: the contract every component relies on.</summary>
/// <remarks>
/// World.Frame runs steps 1 to 11; the host draws and paces (step 12). Lists are never mutated while
/// walked: additions made during a pass join at the next pass, removals blank their slot at once and are
/// compacted afterwards. While the game is frozen (a platform screen is up, or the app is in the
/// background) none of the steps runs.
/// </remarks>
public enum FrameStep
{
    /// <summary>1. Time: unscaled delta = real elapsed, clamped to [0, 1/3 s]; delta = unscaled × time scale.</summary>
    Time = 1,
    /// <summary>2. A scene change asked for in an earlier frame takes effect (old objects disabled and destroyed, new scene built and woken).</summary>
    SceneLoad = 2,
    /// <summary>3. Start for components that have not started (and are active and enabled).</summary>
    Start = 3,
    /// <summary>4. Fixed steps (0.02 s, as many as the accumulated game time holds): FixedUpdate, then contacts.</summary>
    FixedSteps = 4,
    /// <summary>5. Input: devices sampled; the UI event system and collider presses dispatch pointer events.</summary>
    Input = 5,
    /// <summary>6. Update.</summary>
    Update = 6,
    /// <summary>7. Routines resume (next-frame, game-time, real-time, wait-until waits, awaited delays); delayed calls by name.</summary>
    Routines = 7,
    /// <summary>8. Tweens and tween delayed calls advance; completions run.</summary>
    Tweens = 8,
    /// <summary>9. LateUpdate, then the UI's layout pass.</summary>
    LateUpdate = 9,
    /// <summary>10. Main-thread queue (work handed back from other threads and from platform screens).</summary>
    MainThreadQueue = 10,
    /// <summary>11. Deferred destruction.</summary>
    Destruction = 11,
    /// <summary>12. Draw (skipped headless), then pace the frame.</summary>
    Draw = 12,
}
