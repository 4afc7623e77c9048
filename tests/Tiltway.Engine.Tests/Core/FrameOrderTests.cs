namespace Tiltway.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Stepper : Probe
    {
        protected override void FixedUpdate() => Trace.Add(Id + ".FixedUpdate");
        /// <summary>
        /// Called through Invoke by its name as a string, so renaming it means changing that string
        /// too.
        /// </summary>
        private void Ping() => Trace.Add(Id + ".invoke");

        public IEnumerator NextFrame()
        {
            yield return null;
            Trace.Add(Id + ".routine");
        }

        public async void AwaitDelay()
        {
            await RealtimeDelay.Milliseconds(1);
            Trace.Add(Id + ".delay");
        }
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var host = Kit.Host();
        Stepper? keeper = null;
        host.Register("A", _ =>
        {
            Kit.MakeProbe("a");
            keeper = new GameObject("k").AddComponent<Stepper>();
            keeper.Id = "k";
        });
        host.Register("B", _ => { Trace.Add("build B"); Kit.MakeProbe("b"); });
        host.Load("A");
        const float dt = 0.02f; // exactly one physics step a frame
        // This first frame uses up the keeper's Start, so the only Start in the compared frame is
        // b's.
        host.Step(dt);
        Trace.Take();

        using (host.Enter())
        {
            // Without this the scene switch would destroy the keeper along with a, and the later
            // stages would have nothing of it to show.
            EngineObject.DontDestroyOnLoad(keeper!.gameObject);
            SceneManager.LoadScene("B");
            keeper.StartCoroutine(keeper.NextFrame());
            keeper.AwaitDelay();
            // Due after 0.01 s, within the 0.02 s frame, so it falls into the step being compared.
            keeper.Invoke("Ping", 0.01f);
            host.Engine.MainThread.Post(() => Trace.Add("main"));
            // Requested before the frame begins, yet the keeper runs through all of it and goes
            // last.
            EngineObject.Destroy(keeper.gameObject);
        }
        Assert.Empty(Trace.Lines); // nothing runs between frames
        host.Step(dt);

        Assert.Equal(
        [
            "a.OnDisable", "a.OnDestroy", "build B", "b.Awake", "b.OnEnable", // 2: the scene switch
            "b.Start",                                                          // 3
            "k.FixedUpdate",                                                    // 4
            "k.Update", "b.Update",                                             // 6
            "k.routine", "k.delay", "k.invoke",                                 // 7
            "k.LateUpdate", "b.LateUpdate",                                     // 9
            "main",                                                             // 10
            "k.OnDisable", "k.OnDestroy",                                       // 11
        ], Trace.Take());
    }

    private sealed class StepTracer : IFrameProbe
    {
        public void Before(FrameStep step) => Trace.Add("[" + step);
        public void After(FrameStep step) => Trace.Add(step + "]");
    }

    [Fact]
    public void A_frame_probe_hears_each_named_step_around_its_work_in_order()
    {
        using var host = Kit.Host();
        host.Load("A", _ => Kit.MakeProbe("a"));
        host.Engine.Probe = new StepTracer();
        Trace.Take();
        host.Step(0.02f);

        Assert.Equal(
        [
            "[Time", "Time]", "[SceneLoad", "SceneLoad]",
            "[Start", "a.Start", "Start]", "[FixedSteps", "FixedSteps]", "[Input", "Input]",
            "[Update", "a.Update", "Update]", "[Routines", "Routines]", "[Tweens", "Tweens]",
            "[LateUpdate", "a.LateUpdate", "LateUpdate]", "[MainThreadQueue", "MainThreadQueue]",
            "[Destruction", "Destruction]",
        ], Trace.Take());

        host.Engine.Probe = null;
        host.Step(0.02f);
        Assert.Equal(["a.Update", "a.LateUpdate"], Trace.Take());
    }
}
