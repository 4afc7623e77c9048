/*
 * Drives enumerator bodies as coroutines for behaviours, one MoveNext at a time. Start runs a body
 * up to its first yield; after that Advance, called once per pass, asks Ready about each
 * unfinished routine and gives the ready ones to Step. Step turns the yielded object into a wait
 * through SetWait, or calls Finish, which may step the waiting routine straight away, so these
 * methods re-enter one another. Finished and stopped routines are only marked, and stay in the
 * shared list until Advance compacts it. Each owner's _routineCount must match its unfinished
 * entries in that list.
 */
namespace Tiltway.Engine;

// Routines are resumed at step 7 in the order they were started. A routine stops when its behaviour's
// object is deactivated or destroyed; disabling the behaviour alone does not stop it. A routine that
// waits on another (a nested enumerator or a started routine) resumes in the step where that one ends.
internal sealed class RoutineScheduler
{
    private const double TimeTolerance = TimeState.WakeTolerance;
    // Beyond this depth of routines ending inside routines, the waiting one resumes next frame instead,
    // so `while (true) yield return Empty();` cannot overflow the stack.
    private const int MaxResumeDepth = 32;
    private readonly World _engine;
    /// <summary>
    /// Kept in start order. Bodies may start or stop routines while a loop walks this list, so
    /// entries are appended at the end and removed only after the loop in Advance; Count therefore
    /// includes finished ones not yet compacted.
    /// </summary>
    private readonly List<Coroutine> _routines = new(32);
    private bool _needsCompact;
    /// <summary>
    /// Number of Step calls now on the stack, raised on entry and lowered in a finally so that an
    /// early return cannot leave it too high.
    /// </summary>
    private int _depth;

    public RoutineScheduler(World engine) => _engine = engine;

    public int Count => _routines.Count;

    /// <summary>
    /// The body runs to its first yield before this returns, so the result may already be done. For
    /// an inactive object the result is a done coroutine rather than null, and a routine that
    /// yields it simply goes on at a later check.
    /// </summary>
    public Coroutine Start(Behaviour owner, IEnumerator body)
    {
        GameObject go = owner.RawGameObject!;
        var co = new Coroutine(owner, body);
        if (!go._activeInHierarchy)
        {
            _engine.Log.Error($"Coroutine couldn't be started because the game object '{go.RawName}' is inactive!");
            co.IsDone = true;
            return co;
        }
        _routines.Add(co);
        owner._routineCount++;
        Step(co);
        return co;
    }

    private void Step(Coroutine co)
    {
        if (co.IsDone) return;
        _depth++;
        try
        {
            bool moved;
            try
            {
                moved = co.Body.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e);
                // A throwing body counts as ended, so a routine waiting on it resumes instead of
                // hanging.
                Finish(co);
                return;
            }
            // The body may have stopped its own routine during MoveNext. StopOne has then done the
            // bookkeeping, and setting a wait would start a nested enumerator for a dead routine.
            if (co.Stopped) return;
            if (!moved)
            {
                Finish(co);
                return;
            }
            SetWait(co, co.Body.Current);
        }
        finally { _depth--; }
    }

    /// <summary>
    /// Any comparison with NaN is false, so a NaN wake time would never be reached; it counts as no
    /// wait.
    /// </summary>
    private static double Seconds(float s) => float.IsNaN(s) ? 0 : s;

    private void SetWait(Coroutine co, object? current)
    {
        // Ready refuses a routine in the frame it yielded, so a zero-second wait made in frame 10
        // ends in frame 11 at the earliest.
        co.YieldFrame = _engine.Time.FrameCount;
        co.Predicate = null;
        co.Awaited = null;
        co.Operation = null;
        co.Custom = null;
        TimeState t = _engine.Time;
        switch (current)
        {
            case null: co.Kind = Coroutine.WaitKind.NextFrame; break;
            case WaitForSeconds w: co.Kind = Coroutine.WaitKind.GameTime; co.WakeAt = t.GameTime + Seconds(w.Seconds); break;
            case ReusableWaitForSeconds w: co.Kind = Coroutine.WaitKind.GameTime; co.WakeAt = t.GameTime + Seconds(w.Seconds); break;
            case WaitForSecondsRealtime w: co.Kind = Coroutine.WaitKind.RealTime; co.WakeAt = t.Realtime + Seconds(w.Seconds); break;
            case WaitUntil w: co.Kind = Coroutine.WaitKind.Until; co.Predicate = w.Predicate; break;
            case WaitWhile w: co.Kind = Coroutine.WaitKind.While; co.Predicate = w.Predicate; break;
            case Coroutine other:
                co.Kind = Coroutine.WaitKind.Child;
                co.Awaited = other;
                // Only the latest waiter is kept here. An earlier one still resumes, because Ready
                // polls its Awaited for IsDone.
                if (!other.IsDone && other != co) other.Waiter = co;
                break;
            case IEnumerator nested:
                co.Kind = Coroutine.WaitKind.Child;
                var child = new Coroutine(co.Owner, nested) { Parent = co };
                // Must be set before Step(child): the child can end inside that call, and Finish
                // resumes the parent only if its Awaited is that child. The parent may then have a
                // newer wait, so nothing after the call may touch co.
                co.Awaited = child;
                _routines.Add(child);
                co.Owner._routineCount++;
                Step(child);
                break;
            case AsyncOperation op: co.Kind = Coroutine.WaitKind.Operation; co.Operation = op; break;
            case CustomYieldInstruction c: co.Kind = Coroutine.WaitKind.Custom; co.Custom = c; break;
            default: co.Kind = Coroutine.WaitKind.NextFrame; break;
        }
    }

    private void Finish(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Owner._routineCount--;
        _needsCompact = true;
        // The routine waiting on this one resumes at once, as if its body had continued.
        Coroutine? waiting = co.Parent ?? co.Waiter;
        co.Waiter = null;
        // With an endless loop over empty enumerators begun by Start, parent and child steps
        // alternate at depths 1, 2, 3 and so on; the 16th child ends at depth 32, and the parent
        // is left for Ready to find.
        if (waiting is not null && !waiting.IsDone && waiting.Awaited == co && _depth < MaxResumeDepth) Step(waiting);
    }

    private bool Ready(Coroutine co)
    {
        TimeState t = _engine.Time;
        if (co.YieldFrame >= t.FrameCount) return false;
        switch (co.Kind)
        {
            case Coroutine.WaitKind.GameTime: return t.GameTime >= co.WakeAt - TimeTolerance;
            case Coroutine.WaitKind.RealTime: return t.Realtime >= co.WakeAt - TimeTolerance;
            case Coroutine.WaitKind.Until: return co.Predicate!();
            case Coroutine.WaitKind.While: return !co.Predicate!();
            case Coroutine.WaitKind.Child: return co.Awaited!.IsDone;
            case Coroutine.WaitKind.Operation: return co.Operation!.isDone;
            case Coroutine.WaitKind.Custom: return !co.Custom!.keepWaiting;
            default: return true;
        }
    }

    public void Advance()
    {
        // Routines added during the pass lie beyond n; they have already had their first step.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = _routines[i];
            if (co.IsDone) continue;
            bool ready;
            // Predicates and keepWaiting can be game code, so an exception here ends that routine
            // and the pass goes on.
            try { ready = Ready(co); }
            catch (Exception e)
            {
                _engine.Log.Exception(e);
                Finish(co);
                continue;
            }
            if (ready) Step(co);
        }
        if (_needsCompact)
        {
            _routines.RemoveAll(static c => c.IsDone);
            _needsCompact = false;
        }
    }

    public void Stop(Behaviour owner, Coroutine co)
    {
        if (co.Owner != owner || co.IsDone) return;
        StopOne(co);
    }

    public void Stop(Behaviour owner, IEnumerator body)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine co = _routines[i];
            // Bodies match by reference, so the caller needs the same enumerator instance it
            // started.
            if (!co.IsDone && co.Owner == owner && co.Body == body) StopOne(co);
        }
    }

    private void StopOne(Coroutine co)
    {
        co.Stopped = true;
        co.IsDone = true;
        co.Owner._routineCount--;
        _needsCompact = true;
        co.Waiter = null;
        // The nested enumerator a stopped routine was running stops with it. A routine waiting on a
        // stopped one sees it done and resumes at its next check.
        if (co.Awaited is { Parent: not null } child && child.Parent == co && !child.IsDone) StopOne(child);
    }

    public void StopAll(Behaviour owner)
    {
        // The count spares a scan of the whole list for owners with nothing running.
        if (owner._routineCount <= 0) return;
        for (int i = 0; i < _routines.Count; i++)
        {
            Coroutine co = _routines[i];
            if (!co.IsDone && co.Owner == owner) StopOne(co);
        }
    }

    public void StopAllOnObject(GameObject go)
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { _routineCount: > 0 } b) StopAll(b);
    }
}
