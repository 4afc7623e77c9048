/*
 * Covers when a destroy takes effect, what it takes along, and how the engine isolates failing
 * hooks. Destroy marks an object and the end of a frame removes it, so the tests step the host
 * between the request and the checks. Order is read from the shared Trace, which Take returns and
 * empties, while exceptions are counted in the host's log. The small behaviours here record what
 * they saw in plain fields, which stay readable after the object is gone.
 */
using System.Linq;

namespace Tiltway.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void A_timed_destroy_goes_at_the_end_of_the_frame_its_game_time_comes_and_an_endless_one_never()
    {
        using var host = Kit.Host();
        Probe? timed = null, endless = null;
        host.Load("S", _ =>
        {
            timed = Kit.MakeProbe("t");
            endless = Kit.MakeProbe("e");
        });
        using (host.Enter())
        {
            EngineObject.Destroy(timed!.gameObject, 1f);
            EngineObject.Destroy(endless!.gameObject, float.PositiveInfinity);
        }
        // 59 frames of 1/60 s stop just short of the one second, and the next step reaches it.
        host.Run(59 / 60f);
        Assert.True(timed);
        Trace.Take();
        host.Step();
        // The due object still gets its Update and LateUpdate in that frame before it goes.
        Assert.Equal(["t.Update", "e.Update", "t.LateUpdate", "e.LateUpdate", "t.OnDisable", "t.OnDestroy"], Trace.Take());
        // The reference itself is not null. An engine object converts to false once it is
        // destroyed.
        Assert.False(timed);
        host.Run(10f);
        Assert.True(endless);
    }

    private sealed class Reader : Behaviour
    {
        public string SeenInOnDestroy = "";
        /// <summary>
        /// Reads the parent as well as its own name, which works only while both still count as
        /// alive during the hook.
        /// </summary>
        protected override void OnDestroy() => SeenInOnDestroy = transform.parent?.gameObject.name + "/" + gameObject.name;
    }

    [Fact]
    public void Destroying_an_object_takes_its_children_which_read_normally_during_OnDestroy()
    {
        using var host = Kit.Host();
        GameObject? root = null;
        Reader? child = null;
        Probe? sibling = null;
        host.Load("S", _ =>
        {
            root = new GameObject("root");
            child = new GameObject("child", root.transform).AddComponent<Reader>();
            sibling = root.AddComponent<Probe>();
        });
        using (host.Enter())
        {
            EngineObject.Destroy(sibling);
            // Asking twice for the same component must still give one OnDestroy, which the trace
            // count at the end checks.
            EngineObject.Destroy(sibling);
        }
        host.Step();
        Assert.False(sibling);
        // Destroying a component leaves its object alive.
        Assert.True(root);
        using (host.Enter()) Assert.Null(root!.GetComponent<Probe>());
        using (host.Enter()) EngineObject.Destroy(root);
        host.Step();
        Assert.False(child);
        Assert.Equal("root/child", child!.SeenInOnDestroy);
        Assert.Equal(1, Trace.Take().Count(l => l == "root.OnDestroy"));
    }

    private sealed class Fragile : Behaviour
    {
        public string FailIn = "";
        public int Updates, LateUpdates;

        /// <summary>
        /// Clears FailIn before throwing, so a hook that runs every frame fails once and the log
        /// holds exactly one error.
        /// </summary>
        private void Maybe(string hook)
        {
            if (hook != FailIn) return;
            FailIn = ""; // fail once
            throw new InvalidOperationException("fragile " + hook);
        }

        protected override void Awake() => Maybe("Awake");
        protected override void OnEnable() => Maybe("OnEnable");
        protected override void Start() => Maybe("Start");
        protected override void FixedUpdate() => Maybe("FixedUpdate");
        /// <summary>
        /// Counts before it may throw, so the failing frame is included in the total.
        /// </summary>
        protected override void Update() { Updates++; Maybe("Update"); }
        protected override void LateUpdate() { LateUpdates++; Maybe("LateUpdate"); }
        protected override void OnDisable() => Maybe("OnDisable");
        protected override void OnDestroy() => Maybe("OnDestroy");
        protected override void OnApplicationQuit() => Maybe("OnApplicationQuit");
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("OnApplicationQuit")]
    public void An_exception_in_any_hook_is_logged_and_ends_only_that_hook(string hook)
    {
        using var host = Kit.Host();
        Fragile? f = null;
        Probe? bystander = null;
        host.Load("S", _ =>
        {
            f = new GameObject("f").AddComponent<Fragile>();
            // Set while the scene is being built. Components wake after the build, so even Awake
            // sees it.
            f.FailIn = hook;
            bystander = Kit.MakeProbe("by");
        });
        host.Run(0.1f);
        host.Quit(); // quit hooks, then OnDisable and OnDestroy for everything

        Assert.Equal(1, host.Log.Count(LogLevel.Error, "fragile " + hook));
        // 0.1 s is six frames of 1/60 s. The count stays six whichever hook failed, so a failure
        // in Awake, OnEnable or Start does not keep the behaviour from updating.
        Assert.Equal(6, f!.Updates); // its other hooks kept running
        Assert.Equal(6, f.LateUpdates);
        List<string> trace = Trace.Take();
        Assert.Equal(6, trace.Count(l => l == "by.Update"));
        Assert.Contains("by.OnApplicationQuit", trace);
        // The bystander must be torn down even when f throws during the quit.
        Assert.Contains("by.OnDestroy", trace);
    }

    private sealed class Toucher : Behaviour
    {
        public GameObject? Target;
        public int After;
        protected override void Update()
        {
            Target!.transform.position = Vector3.One; // throws once Target is destroyed
            After++;
        }
    }

    [Fact]
    public void Touching_a_destroyed_object_throws_a_missing_reference_error_that_ends_the_hook()
    {
        using var host = Kit.Host();
        Toucher? t = null;
        host.Load("S", _ =>
        {
            t = new GameObject("t").AddComponent<Toucher>();
            t.Target = new GameObject("target");
        });
        host.Step();
        // The target lasts until the end of the next step, so that step's Update still succeeds:
        // After goes from 1 to 2, and the three frames that follow each log one error.
        using (host.Enter()) EngineObject.Destroy(t!.Target);
        host.Step();
        host.Run(3 / 60f);
        Assert.Equal(2, t.After);
        Assert.Equal(3, host.Log.Count(LogLevel.Error, nameof(MissingReferenceException)));
        using (host.Enter())
        {
            GameObject gone = t.Target!;
            Assert.Throws<MissingReferenceException>(() => gone.SetActive(true));
            Assert.Throws<MissingReferenceException>(() => gone.name);
            Assert.Throws<MissingReferenceException>(() => gone.AddComponent<Idle>());
            Assert.False(gone);
            // ToString is the exception: it answers "null" where the members above throw.
            Assert.Equal("null", gone.ToString());
        }
    }
}
