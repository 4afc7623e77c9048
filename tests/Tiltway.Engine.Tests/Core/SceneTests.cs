/*
 * Tests scene changes: loads by name and by index, asynchronous loads and their progress, and what
 * becomes of objects when their scene goes. Each test starts from TwoScenes, with "Menu" loaded
 * and "Level" registered. Loads are asked for with the host entered and take effect in a later
 * Step, so the tests step the host between request and check.
 */
namespace Tiltway.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Service : Behaviour
    {
        public int Score = 7;
        public Transform? Marker;
        /// <summary>
        /// The newest Service to wake takes the slot, and nothing here empties it when one is
        /// destroyed.
        /// </summary>
        protected override void Awake() => PerEngine<Service>.Value = this;
    }

    /// <summary>
    /// The order of registration gives the build indexes: Menu is 0 and Level is 1.
    /// </summary>
    private static HeadlessHost TwoScenes()
    {
        var host = Kit.Host();
        host.Register("Menu", _ => { new GameObject("service").AddComponent<Service>().Marker = new GameObject("marker").transform; });
        host.Register("Level", _ => new GameObject("level"));
        host.Load("Menu");
        return host;
    }

    [Fact]
    public void An_async_load_holds_at_0_9_until_activation_is_allowed_then_switches_at_the_next_frame()
    {
        using HeadlessHost host = TwoScenes();
        AsyncOperation? op;
        using (host.Enter())
        {
            op = SceneManager.LoadSceneAsync("Level");
            Assert.NotNull(op);
            op.allowSceneActivation = false;
            Assert.Equal(0f, op.progress);
        }
        // Far longer than the load needs, to show that it waits at 0.9 for as long as activation
        // is withheld.
        host.Run(2f);
        using (host.Enter())
        {
            Assert.Equal(0.9f, op.progress);
            Assert.False(op.isDone);
            Assert.Equal("Menu", SceneManager.GetActiveScene().name);
            op.allowSceneActivation = true;
            // Giving permission switches nothing by itself; the change comes in the next step.
            Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        }
        bool completedEvent = false;
        op.completed += _ => completedEvent = true;
        host.Step();
        using (host.Enter())
        {
            Assert.Equal("Level", SceneManager.GetActiveScene().name);
            Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
            Assert.True(op.isDone);
            Assert.Equal(1f, op.progress);
            Assert.True(completedEvent);
        }
    }

    [Fact]
    public void A_headless_host_can_hold_async_loads_short_of_done_until_it_lets_them_finish()
    {
        using HeadlessHost host = TwoScenes();
        // The limit stops the loading itself, so progress stays at 0.5 although
        // allowSceneActivation was left alone.
        host.SceneLoadProgressLimit = 0.5f;
        AsyncOperation op;
        using (host.Enter()) op = SceneManager.LoadSceneAsync("Level")!;
        host.Run(1f);
        using (host.Enter())
        {
            Assert.Equal(0.5f, op.progress);
            Assert.Equal("Menu", SceneManager.GetActiveScene().name); // allowed to activate, but still loading
        }
        // Two steps are needed from here: the first brings progress to 0.9, the second activates
        // the scene.
        host.SceneLoadProgressLimit = 0.9f;
        host.Step();
        Assert.Equal(0.9f, op.progress);
        host.Step();
        using (host.Enter()) Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.True(op.isDone);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_line_and_nothing_else()
    {
        using HeadlessHost host = TwoScenes();
        using (host.Enter())
        {
            Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
            SceneManager.LoadScene("Nowhere");
            SceneManager.LoadScene(5);
        }
        host.Step();
        using (host.Enter()) Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        // One line from LoadSceneAsync and one from LoadScene, each naming the scene.
        Assert.Equal(2, host.Log.Count(LogLevel.Error, "'Nowhere'"));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "build index 5"));
    }

    [Fact]
    public void A_stale_reference_after_unload_keeps_its_fields_and_fails_the_presence_test()
    {
        using HeadlessHost host = TwoScenes();
        Service old;
        using (host.Enter())
        {
            old = PerEngine<Service>.Value!;
            SceneManager.LoadScene("Level");
        }
        host.Step();
        using (host.Enter())
        {
            Service? stale = PerEngine<Service>.Value; // nothing cleared it
            Assert.Same(old, stale);
            // The reference is not null, but a destroyed object converts to false. Plain fields
            // such as Score can still be read, while engine members such as transform throw.
            Assert.False(stale);
            Assert.Equal(7, stale!.Score);
            // The marker lived in the unloaded scene too, so it is gone along with the service.
            Assert.False(stale.Marker);
            Assert.Throws<MissingReferenceException>(() => stale.transform);
            Assert.Throws<MissingReferenceException>(() => stale.Marker!.position);
        }
    }

    [Fact]
    public void A_kept_object_survives_loads_with_its_children_routines_and_the_frame_rate_target()
    {
        using HeadlessHost host = TwoScenes();
        Service kept;
        var ticks = new List<int>();
        IEnumerator Tick()
        {
            while (true) { yield return null; ticks.Add(Time.frameCount); }
        }
        using (host.Enter())
        {
            kept = PerEngine<Service>.Value!;
            // The marker starts as a root object of its own; as a child it is kept along with the
            // service.
            kept.Marker!.SetParent(kept.transform);
            EngineObject.DontDestroyOnLoad(kept);
            kept.StartCoroutine(Tick());
            Application.targetFrameRate = 120;
            SceneManager.LoadScene("Level");
        }
        host.Step();
        using (host.Enter())
        {
            Assert.True(kept);
            Assert.True(kept.Marker);
            // A kept object belongs to no scene.
            Assert.Null(kept.gameObject.scene);
            Assert.Equal(120, Application.targetFrameRate);
            SceneManager.LoadScene(0); // the menu again: a second service comes up beside the kept one
        }
        host.Step();
        using (host.Enter())
        {
            Assert.True(kept);
            // The second menu's Service woke later and took over the slot, while the kept one
            // lives on.
            Assert.NotSame(kept, PerEngine<Service>.Value);
            Assert.Equal(120, Application.targetFrameRate);
        }
        // The routine yields once before the first frame, then adds one number per frame. Two
        // steps give 1 and 2, so neither load cost it a tick.
        Assert.Equal([1, 2], ticks);
    }
}
