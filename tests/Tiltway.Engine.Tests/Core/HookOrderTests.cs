/*
 * Checks the order in which behaviours get their hooks when they are created, toggled, unloaded or
 * quit. Probes write their hooks to the shared Trace, and their OnAwake, OnUpdate and OnQuit
 * callbacks let a test act from inside a hook. Take returns the lines and empties the trace, so
 * each comparison covers only what happened since the last one. Calls made between frames must go
 * inside host.Enter().
 */
namespace Tiltway.Engine.Tests.Core;

public class HookOrderTests
{
    [Fact]
    public void Components_wake_object_by_object_and_one_added_in_Awake_wakes_inside_the_call()
    {
        using var host = Kit.Host();
        host.Load("S", _ =>
        {
            Probe a = Kit.MakeProbe("a");
            a.OnAwake = p => p.gameObject.AddComponent<Probe>().Id = "a2";
            Probe a3 = a.gameObject.AddComponent<Probe>();
            a3.Id = "a3";
            Kit.MakeProbe("b");
        });
        // a2 is added during a's Awake: it wakes inside AddComponent, before its Id is even set,
        // so it reports under its object's name.
        Assert.Equal(
        [
            "a.Awake", "a.Awake", "a.OnEnable", "a.OnEnable", "a3.Awake", "a3.OnEnable", "b.Awake", "b.OnEnable",
        ], Trace.Take());
    }

    [Fact]
    public void Objects_made_and_destroyed_inside_hooks_take_effect_at_fixed_points()
    {
        using var host = Kit.Host();
        Probe? maker = null;
        host.Load("S", _ => maker = Kit.MakeProbe("m"));
        // Uses up m's Start, so the frame compared next shows only its regular hooks.
        host.Step();
        Trace.Take();

        maker!.OnUpdate = m =>
        {
            Kit.MakeProbe("new");
            EngineObject.Destroy(m.gameObject);
            m.OnUpdate = null;
        };
        host.Step();
        // The new object wakes inside the call but runs no Update this frame; the doomed one still
        // runs the rest of its frame and goes at the end.
        Assert.Equal(["m.Update", "new.Awake", "new.OnEnable", "m.LateUpdate", "m.OnDisable", "m.OnDestroy"], Trace.Take());
        host.Step();
        Assert.Equal(["new.Start", "new.Update", "new.LateUpdate"], Trace.Take());
    }

    [Fact]
    public void A_disabled_component_wakes_but_starts_only_once_enabled()
    {
        using var host = Kit.Host();
        Probe? p = null;
        host.Load("S", _ =>
        {
            p = Kit.MakeProbe("p");
            // Set before the build ends, so the component is already disabled when it wakes: it
            // gets Awake but neither OnEnable nor Start.
            p.enabled = false;
        });
        host.Step();
        Assert.Equal(["p.Awake"], Trace.Take());
        using (host.Enter())
        {
            // Each change calls its hook at once, while Start waits for the next frame and runs
            // once however often the flag was flipped.
            p!.enabled = true;
            p.enabled = false;
            p.enabled = true;
        }
        host.Step();
        Assert.Equal(["p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Trace.Take());
    }

    [Fact]
    public void SetActive_cascades_to_active_children_and_keeps_a_child_own_flag()
    {
        using var host = Kit.Host();
        Probe? root = null, on = null, off = null;
        host.Load("S", _ =>
        {
            root = Kit.MakeProbe("root");
            on = Kit.MakeProbe("on", root.transform);
            off = Kit.MakeProbe("off", root.transform);
            // Switched off before it could wake, which is why the trace below has nothing from it.
            off.gameObject.SetActive(false);
        });
        Assert.Equal(["root.Awake", "root.OnEnable", "on.Awake", "on.OnEnable"], Trace.Take());
        using (host.Enter())
        {
            root!.gameObject.SetActive(false);
            Assert.False(on!.gameObject.activeInHierarchy);
            Assert.True(on.gameObject.activeSelf);
            // Turning the root back on reaches only children whose own flag is set: on comes back,
            // off stays inactive.
            root.gameObject.SetActive(true);
            Assert.False(off!.gameObject.activeInHierarchy);
            off.gameObject.SetActive(true); // first time active: it wakes now
        }
        Assert.Equal(
        [
            "root.OnDisable", "on.OnDisable", "root.OnEnable", "on.OnEnable", "off.Awake", "off.OnEnable",
        ], Trace.Take());
    }

    [Fact]
    public void A_scene_unload_disables_everything_before_destroying_anything()
    {
        using var host = Kit.Host();
        // c is a child of p, and q stands alone. If objects were torn down one at a time,
        // p.OnDestroy would come before q.OnDisable.
        host.Register("A", _ => { Probe p = Kit.MakeProbe("p"); Kit.MakeProbe("c", p.transform); Kit.MakeProbe("q"); });
        host.Register("B", _ => { });
        host.Load("A");
        host.Step();
        Trace.Take();
        // Only asks for the switch. The old scene is unloaded in the next step.
        using (host.Enter()) SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal(["p.OnDisable", "c.OnDisable", "q.OnDisable", "p.OnDestroy", "c.OnDestroy", "q.OnDestroy"], Trace.Take());
    }

    [Fact]
    public void Quit_runs_every_live_quit_hook_in_creation_order_then_tears_down_and_stops_the_loop()
    {
        using var host = Kit.Host();
        Probe? a = null;
        host.Load("S", _ =>
        {
            a = Kit.MakeProbe("a");
            Kit.MakeProbe("b").enabled = false; // disabled, yet live: it hears the quit too
        });
        host.Step();
        Trace.Take();
        a!.OnQuit = p =>
        {
            Application.Quit(); // asking again inside a quit hook must not restart the sequence
            // Destroying a during the quit must not keep b from hearing it, nor give a a second
            // OnDestroy.
            EngineObject.Destroy(p.gameObject);
        };
        // Quitting from Update lets the frame finish first, so a.LateUpdate comes before the quit
        // hooks.
        a.OnUpdate = _ => Application.Quit();
        host.Step();
        Assert.Equal(
        [
            "a.Update", "a.LateUpdate", "a.OnApplicationQuit", "b.OnApplicationQuit", "a.OnDisable", "a.OnDestroy", "b.OnDestroy",
        ], Trace.Take());
        Assert.True(host.Engine.HasQuit);
        // After the quit, steps and runs still return but call no hook.
        host.Step();
        host.Run(1f);
        Assert.Empty(Trace.Lines);
    }
}
