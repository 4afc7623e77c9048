/*
 * Changes the app state through the engine and checks who hears of it. PauseWatcher writes each
 * OnApplicationPause call into a list that the test shares between behaviours and the stateChanged
 * handler, so a single list shows the order across all of them.
 */
namespace Tiltway.Engine.Tests.Core;

public class AppLifecycleTests
{
    private sealed class PauseWatcher : Behaviour
    {
        public List<string> Log = new();
        /// <summary>
        /// Checked after the log entry is added, so a hook that throws still leaves its line in the
        /// order.
        /// </summary>
        public bool Throw;
        protected internal override void OnApplicationPause(bool paused)
        {
            Log.Add(gameObject.name + (paused ? ".paused" : ".resumed"));
            if (Throw) throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_change_runs_OnApplicationPause_in_creation_order_then_the_event_and_a_repeat_is_ignored()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        PauseWatcher? a = null, b = null;
        host.Load("S", _ =>
        {
            a = new GameObject("a").AddComponent<PauseWatcher>();
            b = new GameObject("b").AddComponent<PauseWatcher>();
            a.Log = log; b.Log = log;
            a.Throw = true;
        });
        using (host.Enter()) AppLifecycle.stateChanged += s => log.Add("event " + (int)s);
        host.Step();

        host.Engine.SetAppState(AppLifecycleState.Background);
        // The repeat must add nothing: the log below holds three lines for each of the two real
        // changes, six in all.
        host.Engine.SetAppState(AppLifecycleState.Background);
        using (host.Enter())
        {
            Assert.False(Application.isFocused);
            Assert.Equal(AppLifecycleState.Background, AppLifecycle.state);
        }
        host.Engine.SetAppState(AppLifecycleState.Foreground);

        // a's exception is logged and ends only its own hook.
        Assert.Equal(["a.paused", "b.paused", "event 0", "a.resumed", "b.resumed", "event 1"], log);
        // a throws on the pause and again on the resume, hence two errors.
        Assert.Equal(2, host.Log.Count(LogLevel.Error, "boom"));
        using (host.Enter()) Assert.True(Application.isFocused);
    }

    [Fact]
    public void Destroyed_behaviours_hear_nothing()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        PauseWatcher? a = null;
        host.Load("S", _ =>
        {
            a = new GameObject("a").AddComponent<PauseWatcher>();
            a.Log = log;
        });
        using (host.Enter()) EngineObject.Destroy(a!.gameObject);
        // Destroy only marks the object. The step carries it out, so the state change must come
        // after it.
        host.Step();
        host.Engine.SetAppState(AppLifecycleState.Background);
        Assert.Empty(log);
    }
}
