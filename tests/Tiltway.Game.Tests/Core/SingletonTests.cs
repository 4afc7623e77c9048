/*
 * Pins down how the singleton base classes treat a second instance, a scene change and quitting. A
 * plain Singleton points Instance at the newest service and leaves the older one alive, while
 * SingletonPersistent keeps the first and removes the newcomer. Each test loads scenes on a
 * headless host and steps it where destruction must take effect, because that waits for the end of
 * the frame.
 */
namespace Tiltway.Game.Tests.Core;

public class SingletonTests
{
    private sealed class Service : Singleton<Service>
    {
        /// <summary>
        /// Runs the inherited quit hook without quitting the host, so its effect can be watched
        /// while frames go on.
        /// </summary>
        public void Quit() => OnApplicationQuit();
    }

    private sealed class Keeper : SingletonPersistent<Keeper>;

    [Fact]
    public void The_service_made_last_is_the_instance_and_nothing_is_destroyed()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Service first = null!, second = null!;
        host.Load("S", _ =>
        {
            first = new GameObject("First").AddComponent<Service>();
            second = new GameObject("Second").AddComponent<Service>();
        });
        // Gives a pending destruction a frame to happen, so that finding both alive means
        // something.
        host.Step();
        using (host.Enter())
        {
            Assert.Same(second, Service.Instance);
            Assert.True(first && second);
        }

        // The instance outlives its scene: it still refers to the destroyed service until another is made.
        host.Load("Empty", _ => { });
        using (host.Enter())
        {
            Assert.Same(second, Service.Instance);
            // Assert.Same compares references, while this uses the engine object's conversion to
            // bool, which is false once the object is destroyed.
            Assert.False(Service.Instance);
        }
    }

    [Fact]
    public void The_quit_hook_clears_the_instance_and_destroys_the_services_object_but_the_save_service_keeps_both()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Service service = null!;
        host.Load("S", _ =>
        {
            service = new GameObject("Service").AddComponent<Service>();
            SaveManager save = new GameObject("Save").AddComponent<SaveManager>();
            save.playerDataSO = new PlayerDataSO();
            save.bikeModelSOs = [new BikeModelSO { NameID = "Starter" }];
        });

        // The base hook alone, while the game goes on: the object goes at the end of the frame.
        using (host.Enter())
        {
            service.Quit();
            Assert.Null(Service.Instance);
            Assert.True(service);
        }
        host.Step();
        Assert.False(service);

        host.Quit();
        using (host.Enter()) Assert.NotNull(SaveManager.Instance);
    }

    [Fact]
    public void A_persistent_service_leaves_its_parent_survives_scene_loads_and_a_second_one_removes_itself()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        Keeper first = null!, second = null!;
        host.Load("A", _ =>
        {
            var holder = new GameObject("Holder");
            // The child sits at the holder's place, so leaving the parent must keep the world
            // position and not fall back to zero.
            holder.transform.position = new Vector3(4, 5, 6);
            first = new GameObject("First", holder.transform).AddComponent<Keeper>();
        });
        using (host.Enter())
        {
            Assert.Null(first.transform.parent);
            Assert.Equal(new Vector3(4, 5, 6), first.transform.position);
            // Belonging to no scene is what lets it outlive the next load.
            Assert.Null(first.gameObject.scene);
        }

        host.Load("B", _ => second = new GameObject("Second").AddComponent<Keeper>());
        host.Step();
        using (host.Enter())
        {
            Assert.True(first);
            Assert.False(second);
            Assert.Same(first, Keeper.Instance);
        }
    }
}
