using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Core;

// Speed goals, shown by what a frame allocates on the stepping thread, not by timing.
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Mover : Behaviour
    {
        public float Speed;
        private float _velocity;
        protected override void Update()
        {
            Speed = Mathf.SmoothDamp(Speed, 50f, ref _velocity, 0.025f, Mathf.Infinity, Time.deltaTime);
            transform.Translate(0f, 0f, -Speed * Time.deltaTime);
        }
    }

    private sealed class Looper : Behaviour
    {
        /// <summary>
        /// One shared wait object serves every lap. Creating one per yield would allocate inside
        /// the measured frames and break the zero count.
        /// </summary>
        private static readonly WaitForSeconds Tenth = new(0.1f);
        public int Laps;

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Tenth;
                Laps++;
            }
        }
    }

    [Fact]
    public void Idle_behaviours_are_in_no_list_and_a_frame_with_a_thousand_of_them_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Load("S", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("idle").AddComponent<Idle>();
        });
        host.Run(0.5f);
        Assert.Equal(0, host.Engine.Hooks.Update.Count);
        Assert.Equal(0, host.Engine.Hooks.LateUpdate.Count);
        Assert.Equal(0, host.Engine.Hooks.FixedUpdate.Count);
        Allocations.AssertNone(() => host.Run(1f));
    }

    [Fact]
    public void A_frame_with_a_hundred_updating_behaviours_and_running_routines_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var loopers = new List<Looper>();
        host.Load("S", _ =>
        {
            for (int i = 0; i < 100; i++) new GameObject("mover").AddComponent<Mover>();
            for (int i = 0; i < 20; i++) loopers.Add(new GameObject("looper").AddComponent<Looper>());
        });
        using (host.Enter()) foreach (Looper l in loopers) l.StartCoroutine(l.Loop());
        host.Run(1f); // warm up
        Assert.Equal(100, host.Engine.Hooks.Update.Count);
        Allocations.AssertNone(() => host.Run(2f));
        Assert.True(loopers[0].Laps > 10);

        // A frame probe, told of every step, adds nothing either.
        var probe = new CountingProbe();
        host.Engine.Probe = probe;
        Allocations.AssertNone(() => host.Run(1f));
        Assert.Equal(60, probe.Befores[(int)FrameStep.Update]);
        Assert.Equal(60, probe.Afters[(int)FrameStep.Destruction]);
    }

    private sealed class CountingProbe : IFrameProbe
    {
        public readonly int[] Befores = new int[16], Afters = new int[16];
        public void Before(FrameStep step) => Befores[(int)step]++;
        public void After(FrameStep step) => Afters[(int)step]++;
    }

    [Fact]
    public void Recycling_a_pooled_copy_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var copies = new List<GameObject>();
        host.Load("S", _ =>
        {
            GameObject template = GameObject.CreateTemplate("car");
            template.AddComponent<Mover>();
            new GameObject("body", template.transform).AddComponent<Idle>();
            new GameObject("wheel", template.transform).AddComponent<Mover>();
            for (int i = 0; i < 8; i++) copies.Add(EngineObject.Instantiate(template));
        });
        void Cycle()
        {
            for (int i = 0; i < copies.Count; i++)
            {
                GameObject go = copies[i];
                go.SetActive(false);                                     // back to the pool
                go.transform.SetPositionAndRotation(new Vector3(i, 0, 100), Quaternion.Identity);
                go.SetActive(true);                                      // handed out again
            }
            host.Step();
        }
        using (host.Enter()) for (int i = 0; i < 10; i++) Cycle();
        using (host.Enter()) Allocations.AssertNone(() => { for (int i = 0; i < 50; i++) Cycle(); });
    }

    [Fact]
    public void Starting_a_routine_allocates_only_the_routine_itself()
    {
        using var host = new HeadlessHost();
        Looper? l = null;
        host.Load("S", _ => l = new GameObject("l").AddComponent<Looper>());
        IEnumerator body = l!.Loop();
        long routineSize;
        using (host.Enter())
        {
            for (int i = 0; i < 64; i++) l.StartCoroutine(l.Loop()); // warm up, and room in the scheduler's list
            l.StopAllCoroutines();
            host.Step();
            routineSize = Allocations.Of(() => _ = new Coroutine(l, body));
            long started = Allocations.Of(() => l.StartCoroutine(body));
            Assert.Equal(routineSize, started);
        }
        Assert.InRange(routineSize, 1, 160);
    }

    private sealed class Poller : Behaviour
    {
        public int Polls;

        // The scene loader's shape: one awaited real-time wait after another.
        public async void Poll()
        {
            while (this)
            {
                await RealtimeDelay.Milliseconds(100);
                Polls++;
            }
        }
    }

    [Fact]
    public void Awaited_real_time_waits_allocate_nothing_once_the_method_has_first_waited()
    {
        using var host = new HeadlessHost();
        Poller? p = null;
        host.Load("S", _ => p = new GameObject("p").AddComponent<Poller>());
        using (host.Enter()) p!.Poll();
        host.Run(0.5f);
        int polls = p!.Polls;
        Assert.Equal(0, Allocations.Of(() => host.Run(1f)));
        Assert.Equal(polls + 10, p.Polls);
    }
}
