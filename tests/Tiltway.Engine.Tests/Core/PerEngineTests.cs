/*
 * Checks that a PerEngine value belongs to the engine entered on the current thread, not to the
 * process or to a thread. A Service stores itself on Awake, then compares the slot with itself on
 * each Update. The first test steps four engines on four threads at once; the second reads one
 * engine's slot from a foreign thread, before and after entering it.
 */
namespace Tiltway.Engine.Tests.Core;

public class PerEngineTests
{
    private sealed class Service : Behaviour
    {
        public int Seen;
        public bool SawOther;
        protected override void Awake() => PerEngine<Service>.Value = this;
        protected override void Update()
        {
            Seen++;
            if (PerEngine<Service>.Value != this) SawOther = true;
        }
    }

    private sealed class Unused;

    [Fact]
    public void Engines_stepping_on_parallel_threads_each_see_only_their_own_values()
    {
        const int engines = 4;
        // Holds each thread until the four scenes are loaded, so the stepping overlaps and a
        // shared slot would hold another engine's service.
        using var start = new Barrier(engines);
        var services = new Service[engines];
        var errors = new List<Exception>();
        var threads = new Thread[engines];
        for (int i = 0; i < engines; i++)
        {
            // A for loop has one variable for its whole run, so the lambda needs a copy of its
            // own.
            int n = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    using var host = new HeadlessHost(new EngineOptions { Seed = n });
                    host.Load("S", _ => services[n] = new GameObject("svc").AddComponent<Service>());
                    start.SignalAndWait();
                    for (int f = 0; f < 200; f++)
                    {
                        host.Step();
                        using (host.Enter()) Assert.Same(services[n], PerEngine<Service>.Value);
                    }
                }
                catch (Exception e)
                {
                    // An exception leaving a thread would end the test process, so it is kept for
                    // the assert after the joins. List is not thread-safe, hence the lock.
                    lock (errors) errors.Add(e);
                }
            });
            threads[i].Start();
        }
        foreach (Thread t in threads) t.Join();
        Assert.Empty(errors);
        foreach (Service s in services)
        {
            Assert.Equal(200, s.Seen);
            Assert.False(s.SawOther);
        }
        Assert.Null(World.CurrentOrNull); // nothing leaked onto this thread
    }

    [Fact]
    public void Another_thread_that_enters_an_engine_sees_its_values_and_without_one_is_told_plainly()
    {
        using var host = new HeadlessHost();
        Service? svc = null;
        host.Load("S", _ => svc = new GameObject("svc").AddComponent<Service>());
        object? seen = null;
        Exception? outside = null;
        var worker = new Thread(() =>
        {
            // Read before entering: with no engine on the thread the getter throws rather than
            // returning null.
            outside = Record.Exception(() => PerEngine<Service>.Value);
            using (host.Enter()) seen = PerEngine<Service>.Value;
        });
        worker.Start();
        worker.Join();
        Assert.Same(svc, seen);
        Assert.IsType<InvalidOperationException>(outside);
        Assert.Same(svc, PerEngine<Service>.Of(host.Engine));
        // Inside an engine, a type that was never set reads as null.
        using (host.Enter()) Assert.Null(PerEngine<Unused>.Value);
    }
}
