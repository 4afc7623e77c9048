/*
 * Checks which hooks a behaviour gets, in what order and in which frame, by comparing recorded
 * lines with an expected list. A test that uses Recorder points the static Recorder.Log at its own
 * list before loading a scene, because Awake writes there without a null check. Scenes are built
 * in host.Load, frames run through host.Step, and engine calls between frames go inside
 * host.Enter().
 */
namespace Tiltway.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Being static, it also reaches a component that wakes inside AddComponent, before an
        /// instance field could be set on it. xUnit runs the tests of one class in turn, so they do
        /// not share a list.
        /// </summary>
        public static List<string>? Log;
        private string _id = "";
        /// <summary>
        /// Falls back to the object's name while no id is set, so a component woken inside
        /// AddComponent still has a label. Once set, it no longer touches gameObject and stays
        /// readable after the object is destroyed.
        /// </summary>
        public string Id { get => _id.Length > 0 ? _id : RawLabel(); set => _id = value; }
        private string RawLabel() => gameObject.name;
        public Action<Recorder>? OnAwake;
        protected override void Awake() { Log!.Add(Id + ".Awake"); OnAwake?.Invoke(this); }
        protected override void OnEnable() => Log!.Add(Id + ".OnEnable");
        protected override void Start() => Log!.Add(Id + ".Start");
        protected override void Update() => Log!.Add(Id + ".Update");
        protected override void LateUpdate() => Log!.Add(Id + ".LateUpdate");
        protected override void OnDisable() => Log!.Add(Id + ".OnDisable");
        protected override void OnDestroy() => Log!.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Scene_objects_wake_in_creation_order_after_the_builder_and_hooks_follow_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        host.Load("S", _ =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Id = "a";
            var b = new GameObject("b").AddComponent<Recorder>();
            b.Id = "b";
            log.Add("built");
        });
        // The ids set in the builder show in the Awake lines because waking waits until the
        // builder returns. Each object finishes Awake and OnEnable before the next one begins.
        Assert.Equal(["built", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], log);
        log.Clear();
        host.Step();
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], log);
    }

    [Fact]
    public void A_component_added_inside_Awake_wakes_inside_that_call()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        host.Load("S", _ =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Id = "a";
            a.OnAwake = r =>
            {
                // AddComponent runs c's Awake and OnEnable before it returns, so both lines fall
                // between a's Awake and a's OnEnable.
                new GameObject("c").AddComponent<Recorder>();
            };
        });
        Assert.Equal(["a.Awake", "c.Awake", "c.OnEnable", "a.OnEnable"], log);
    }

    [Fact]
    public void Disabling_stops_update_and_deactivating_cascades_to_children()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        Recorder? parent = null, child = null;
        host.Load("S", _ =>
        {
            parent = new GameObject("p").AddComponent<Recorder>();
            parent.Id = "p";
            child = new GameObject("c", parent.transform).AddComponent<Recorder>();
            child.Id = "c";
        });
        host.Step();
        log.Clear();
        using (host.Enter()) parent!.gameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], log);
        log.Clear();
        host.Step();
        Assert.Empty(log);
        using (host.Enter())
        {
            parent.gameObject.SetActive(true);
            // The child was just enabled along with its parent, so this logs c.OnDisable at once
            // and leaves only p to update. No Start line returns, as both had theirs in the first
            // step.
            child!.enabled = false;
        }
        host.Step();
        Assert.Equal(["p.OnEnable", "c.OnEnable", "c.OnDisable", "p.Update", "p.LateUpdate"], log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_presence_test_fails_after()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        Recorder? r = null;
        host.Load("S", _ => { r = new GameObject("r").AddComponent<Recorder>(); r.Id = "r"; });
        host.Step();
        using (host.Enter())
        {
            // The request comes between frames, so the object lives through the next step: it
            // still updates, then gets OnDisable and OnDestroy.
            EngineObject.Destroy(r!.gameObject);
            Assert.True(r);
            Assert.True(r.gameObject);
        }
        log.Clear();
        host.Step();
        Assert.Equal(["r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], log);
        using (host.Enter())
        {
            Assert.False(r);
            Assert.Throws<MissingReferenceException>(() => r.gameObject);
            Assert.Equal("r", r.Id); // plain fields stay readable
        }
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so 2 after two steps shows that the first failure did not
            // stop later updates.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_ends_only_that_hook()
    {
        using var host = new HeadlessHost();
        Thrower? t = null;
        host.Load("S", _ => t = new GameObject("t").AddComponent<Thrower>());
        host.Step();
        host.Step();
        Assert.Equal(2, t!.Updates);
        Assert.Equal(2, host.Log.Count(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Scene_switch_takes_effect_at_the_next_frame_and_old_scene_runs_the_request_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        host.Register("A", _ => { var r = new GameObject("a").AddComponent<Recorder>(); r.Id = "a"; });
        host.Register("B", _ => { var r = new GameObject("b").AddComponent<Recorder>(); r.Id = "b"; });
        host.Load("A");
        host.Step();
        log.Clear();
        // Only requests the switch. A stays active until the next step, which takes it down and
        // brings B up before any update, so the trace has no a.Update.
        using (host.Enter()) SceneManager.LoadScene("B");
        using (host.Enter()) Assert.Equal("A", SceneManager.GetActiveScene().name);
        host.Step();
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate"], log);
        using (host.Enter())
        {
            Assert.Equal("B", SceneManager.GetActiveScene().name);
            Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
            // An unknown name is logged as an error within the call, with no step needed, and does
            // not throw.
            SceneManager.LoadScene("Nope");
        }
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Nope"));
    }
}
