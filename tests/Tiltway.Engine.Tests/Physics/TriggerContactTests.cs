/*
 * Drives the physics step on a headless host and checks which trigger messages reach which
 * objects, and in what order. The tests build boxes, move or switch them between steps, step the
 * host and compare what the handlers recorded. Messages are delivered by the step, so a change to
 * a box shows in a log only after a later Contacts.FixedStep or host.Run. A log keeps growing, so
 * a test with several stages clears Seen between them. Two tests look past the logs: one compares
 * the world's pair count with a brute-force count, the other measures allocation during steps.
 */
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Colliders;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the allocation measurement below
/// does not overlap with other tests of this collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public class TriggerContactTests
{
    /// <summary>
    /// Writes the transform once a frame from Update, so the physics step has to pick up a position
    /// that was changed outside it.
    /// </summary>
    private sealed class MoveAlongZ : Behaviour
    {
        public float Speed;
        protected override void Update() => transform.position += new Vector3(0, 0, Speed * Time.deltaTime);
    }

    [Fact]
    public void A_box_moving_through_a_trigger_gets_one_enter_and_one_exit_and_solids_never_report()
    {
        using var host = new HeadlessHost();
        ContactLog trigger = null!, mover = null!, solid = null!;
        host.Load("S", _ =>
        {
            trigger = Contacts.Box("trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Log;
            solid = Contacts.Box("solid", new Vector3(0, 0, 4), new Vector3(2, 2, 2)).Log;
            var m = Contacts.Box("mover", new Vector3(0, 0, -6), Vector3.One);
            m.Go.AddComponent<MoveAlongZ>().Speed = 6f;
            mover = m.Log;
        });
        // At 6 units a second the mover goes from z = -6 to about 12. It overlaps the trigger
        // while its centre is between -1.5 and 1.5 (half lengths 1 + 0.5), roughly from 0.75 s to
        // 1.25 s, and the solid between 2.5 and 5.5, so it has left both when the run ends.
        host.Run(3f);
        Assert.Equal(["Enter(mover)", "Exit(mover)"], trigger.Seen);
        Assert.Equal(["Enter(trigger)", "Exit(trigger)"], mover.Seen);
        Assert.Empty(solid.Seen); // the mover crossed it too, but two solids never report
    }

    /// <summary>
    /// What the bike's handler does at the first hit, while the other messages of the same step are
    /// still waiting to be delivered.
    /// </summary>
    public enum FirstHandler { SetsPause, PoolsTheSecondVehicle, SwitchesOffTheBikeTrigger, Throws }

    /// <summary>
    /// After the handler come the crash count and the logs of the bike, v1 and v2. State is looked
    /// at again before each delivery: a pooled v2 drops out on both sides, and a bike box switched
    /// off inside its own Enter(v1) gets the matching exit, while v1, whose turn had not come,
    /// hears nothing. A pause flag or an exception holds back no message.
    /// </summary>
    [Theory]
    [InlineData(FirstHandler.SetsPause, 1, "Enter(v1) Enter(v2)", "Enter(bike)", "Enter(bike)")]
    [InlineData(FirstHandler.PoolsTheSecondVehicle, 1, "Enter(v1)", "Enter(bike)", "")]
    [InlineData(FirstHandler.SwitchesOffTheBikeTrigger, 1, "Enter(v1) Exit(v1)", "", "")]
    [InlineData(FirstHandler.Throws, 1, "Enter(v1) Enter(v2)", "Enter(bike)", "Enter(bike)")]
    public void Two_vehicles_touched_in_one_step_are_delivered_in_order_and_the_second_sees_what_the_first_did(
        FirstHandler first, int crashes, string bikeSaw, string v1Saw, string v2Saw)
    {
        using var host = new HeadlessHost();
        Body bike = null!, v1 = null!, v2 = null!;
        bool play = true;
        int crashCount = 0;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(1, 1, 2), trigger: true, tag: "Player");
            v1 = Contacts.Box("v1", new Vector3(0, 0, 50), new Vector3(2, 2, 4), tag: "Hurdle");
            v2 = Contacts.Box("v2", new Vector3(0, 0, 60), new Vector3(2, 2, 4), tag: "Hurdle");
        });
        bike.Log.OnEnter = (self, other) =>
        {
            // The log records the message whether or not this handler acts on it, so with play
            // already false the bike still shows Enter(v2) while the crash count stays at 1.
            if (!play || !other.CompareTag("Hurdle")) return;
            crashCount++;
            // Cleared before the switch, so that the throwing case leaves it cleared too;
            // otherwise the second vehicle would crash and throw again, giving two crashes and two
            // logged errors.
            play = false;
            switch (first)
            {
                case FirstHandler.PoolsTheSecondVehicle: v2.Go.SetActive(false); break;
                case FirstHandler.SwitchesOffTheBikeTrigger: bike.Box.enabled = false; break;
                case FirstHandler.Throws: throw new InvalidOperationException("crash handler failed");
            }
        };
        // Steps once with the vehicles 50 and 60 units away, so that no pair exists yet and the
        // enters must come from the move that follows.
        Contacts.FixedStep(host);
        // Both vehicles reach the bike between two fixed steps.
        Contacts.Place(host, v2.Go, new Vector3(0.5f, 0, 0.5f));
        // v2 was moved first, yet v1 is expected first in the log, so the delivery order must not
        // follow the order of the moves. The two vehicles overlap each other as well, which goes
        // unreported because both are solid.
        Contacts.Place(host, v1.Go, new Vector3(-0.5f, 0, -0.5f));
        Contacts.FixedStep(host);
        // One more step with nothing moved: a pair that lasts must not enter again, and a message
        // dropped in the step before must not turn up late.
        Contacts.FixedStep(host);

        Assert.Equal(crashes, crashCount);
        Assert.Equal(bikeSaw, string.Join(' ', bike.Log.Seen));
        Assert.Equal(v1Saw, string.Join(' ', v1.Log.Seen));
        Assert.Equal(v2Saw, string.Join(' ', v2.Log.Seen));
        // The handler's exception has to end up in the host's log, once, instead of leaving the
        // step and failing the test.
        Assert.Equal(first == FirstHandler.Throws ? 1 : 0, host.Log.Count(LogLevel.Error, "crash handler failed"));
    }

    [Fact]
    public void Switching_a_collider_off_ends_its_pairs_with_exits_to_objects_that_remain_and_pooling_starts_afresh()
    {
        using var host = new HeadlessHost();
        Body bike = null!, car = null!, tile = null!;
        ExitSpy spy = null!;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            // Sits on the same object as the bike's log, so both receive the same exits; the spy
            // keeps the collider itself, which the log's strings cannot show.
            spy = bike.Go.AddComponent<ExitSpy>();
            car = Contacts.Box("car", new Vector3(0, 0, 0.5f), Vector3.One);
            tile = Contacts.Box("tile", new Vector3(0, -1, 0), new Vector3(10, 0.5f, 10));
        });
        Contacts.FixedStep(host);
        Assert.Equal(["Enter(car)", "Enter(tile)"], bike.Log.Seen);
        bike.Log.Seen.Clear();
        car.Log.Seen.Clear();

        // Back to the pool and out again at once, between two steps: an exit, then a new enter.
        using (host.Enter())
        {
            // The boxes overlap at the step before and at the step after, so comparing positions
            // alone would find no change. Switching off has to end the pair even though the car is
            // back before the next step.
            car.Go.SetActive(false);
            car.Go.SetActive(true);
        }
        Contacts.FixedStep(host);
        Assert.Equal(["Exit(car)", "Enter(car)"], bike.Log.Seen);
        Assert.Equal(["Exit(bike)", "Enter(bike)"], car.Log.Seen);

        // Deactivated: only the side still active hears of it.
        bike.Log.Seen.Clear();
        car.Log.Seen.Clear();
        using (host.Enter()) car.Go.SetActive(false);
        Contacts.FixedStep(host);
        Contacts.FixedStep(host);
        Assert.Equal(["Exit(car)"], bike.Log.Seen);
        // The car's log was cleared while the pair was alive, so an exit sent to the inactive car
        // would show here.
        Assert.Empty(car.Log.Seen);

        // The collider component alone destroyed: its object remains and is told too.
        bike.Log.Seen.Clear();
        using (host.Enter()) EngineObject.Destroy(tile.Box);
        Contacts.FixedStep(host); // destroyed at the end of this frame
        Contacts.FixedStep(host);
        Assert.Equal(["Exit(tile)"], bike.Log.Seen);
        // The tile's log was not cleared at any stage, so it still holds the enter from the first
        // step. It also shows that the car's comings and goings left the tile's pair alone.
        Assert.Equal(["Enter(bike)", "Exit(bike)"], tile.Log.Seen);

        // The whole object destroyed: the survivor gets the exit, with a collider that fails the presence test.
        Body bus = null!;
        using (host.Enter()) bus = Contacts.Box("bus", Vector3.Zero, Vector3.One);
        Contacts.FixedStep(host);
        bike.Log.Seen.Clear();
        using (host.Enter()) EngineObject.Destroy(bus.Go);
        Contacts.FixedStep(host);
        Contacts.FixedStep(host);
        Assert.Equal(["Exit(bus)"], bike.Log.Seen);
        // The reference itself is not null, while the collider's conversion to bool gives false. A
        // handler can therefore still receive the object but must not take it for a live one.
        Assert.NotNull(spy.Other);
        Assert.False(spy.Other);
    }

    /// <summary>
    /// Each exit overwrites Other, so it holds the collider of the latest one, here the bus.
    /// </summary>
    private sealed class ExitSpy : Behaviour
    {
        public Collider? Other;
        protected internal override void OnTriggerExit(Collider other) => Other = other;
    }

    [Fact]
    public void Boxes_are_tested_as_turned_boxes_and_follow_a_moved_centre()
    {
        using var host = new HeadlessHost();
        Body plank = null!, probe = null!, bike = null!, car = null!;
        host.Load("S", _ =>
        {
            // A long plank turned 45 degrees about y: its world bounds are a 7.4-unit square, but the corners
            // of that square are empty.
            plank = Contacts.Box("plank", Vector3.Zero, new Vector3(10, 1, 0.5f), trigger: true);
            plank.Go.transform.rotation = Quaternion.Euler(0, 45, 0);
            probe = Contacts.Box("probe", new Vector3(3, 0, 3), new Vector3(0.5f, 0.5f, 0.5f));
            bike = Contacts.Box("bike", new Vector3(100, 0, 0), new Vector3(1, 1, 2), trigger: true);
            car = Contacts.Box("car", new Vector3(102f, 0, 0), Vector3.One);
        });
        // Proves the case is a real one: the probe's centre lies inside the plank's world bounds
        // (3 is less than 3.7), so a test of bounds alone would report a contact. The probe is
        // about 4.2 units from the plank's long axis.
        using (host.Enter()) Assert.True(plank.Box.bounds.Contains(probe.Go.transform.position));
        Contacts.FixedStep(host);
        Assert.Empty(plank.Log.Seen);
        Assert.Empty(bike.Log.Seen);

        Contacts.Place(host, probe.Go, new Vector3(3, 0, -3)); // on the plank's long axis
        // The bike's box spans x 99.5 to 100.5 and the car's starts at 101.5. Shifting the centre
        // by 1.3 moves the box to 100.8 to 101.8, an overlap of 0.3, although the bike's transform
        // has not moved.
        using (host.Enter()) bike.Box.center = new Vector3(1.3f, 0, 0); // steering shifts the bike's box sideways
        Contacts.FixedStep(host);
        Assert.Equal(["Enter(probe)"], plank.Log.Seen);
        Assert.Equal(["Enter(car)"], bike.Log.Seen);
    }

    [Fact]
    public void The_sweep_finds_exactly_the_pairs_a_test_of_every_pair_finds_without_testing_every_pair()
    {
        using var host = new HeadlessHost();
        // The fixed seed gives the same layouts on every run of one runtime. The order of the
        // draws matters: adding or moving a NextDouble call changes all the boxes after it.
        var rng = new System.Random(7);
        var boxes = new List<BoxCollider>();
        Vector3 RandomSpot() => new((float)rng.NextDouble() * 40f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 1000f);
        host.Load("S", _ =>
        {
            for (int i = 0; i < 400; i++)
            {
                var go = new GameObject("b" + i);
                go.transform.position = RandomSpot();
                // One box in three is turned, about z as well as y, so the comparison covers
                // turned boxes and not just aligned ones. Below, one in four is a trigger, which
                // makes 100 of the 400.
                if (i % 3 == 0) go.transform.rotation = Quaternion.Euler(0, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 30f);
                BoxCollider b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(1 + (float)rng.NextDouble() * 3f, 1, 2 + (float)rng.NextDouble() * 6f);
                b.isTrigger = i % 4 == 0;
                boxes.Add(b);
            }
        });
        for (int round = 0; round < 4; round++)
        {
            Contacts.FixedStep(host);
            int expected = 0;
            using (host.Enter())
            {
                for (int i = 0; i < boxes.Count; i++)
                    for (int j = i + 1; j < boxes.Count; j++)
                    {
                        // Leaves out pairs of two solids, as the world does, or the brute-force
                        // count would be too high.
                        if (!boxes[i].isTrigger && !boxes[j].isTrigger) continue;
                        // Shape is what Overlap compares, so both boxes are brought up to date
                        // first.
                        boxes[i].UpdateShape();
                        boxes[j].UpdateShape();
                        if (Box3.Overlap(boxes[i].Shape, boxes[j].Shape)) expected++;
                    }
                PhysicsWorld world = host.Engine.Physics;
                // Guards against an empty success: with hardly any overlaps, equal counts would
                // prove little.
                Assert.True(expected > 10, "the layout should make some pairs");
                Assert.Equal(expected, world.PairCount);
                // Every real pair must have been a candidate, so the expected count is the lower
                // limit. The upper one is a twentieth of all pairs: 400 × 399 / 2 = 79800, and
                // 79800 / 20 = 3990.
                Assert.InRange(world.CandidatesLastStep, expected, 400 * 399 / 2 / 20);
                // Placed afresh (out of the world and back), so that the next step sweeps no one across the road.
                foreach (BoxCollider b in boxes)
                {
                    b.gameObject.SetActive(false);
                    b.transform.position = RandomSpot();
                    b.gameObject.SetActive(true);
                }
            }
        }
    }

    /// <summary>
    /// Counts in plain integers, so the handlers add no allocation of their own to the measured
    /// run.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Scroller : Behaviour
    {
        public float Speed;
        protected override void Update()
        {
            Vector3 p = transform.position;
            p.Z -= Speed * Time.deltaTime;
            // Adds the loop length instead of setting a fixed z, which keeps the overshoot and so
            // the spacing: -20.5 becomes 179.5.
            if (p.Z < -20f) p.Z += 200f;
            transform.position = p;
        }
    }

    [Fact]
    public void Sixty_colliders_step_without_allocating_after_warm_up()
    {
        using var host = new HeadlessHost();
        Counter bike = null!;
        host.Load("S", _ =>
        {
            Counter Make(string name, Vector3 at, Vector3 size, bool trigger)
            {
                var go = new GameObject(name);
                go.transform.position = at;
                var box = go.AddComponent<BoxCollider>();
                box.size = size;
                box.isTrigger = trigger;
                return go.AddComponent<Counter>();
            }
            bike = Make("bike", Vector3.Zero, new Vector3(1, 1, 2), trigger: true);
            Make("overtake", new Vector3(4, 0, 0), new Vector3(4, 2, 2), trigger: true);
            // The cars stand in four lanes at x = -4.5, -1.5, 1.5 and 4.5. The inner two have
            // their near faces at -0.5 and 0.5, exactly on the bike's sides, so the bike's
            // contacts depend on touching faces counting as overlap. The outer trigger spans x 2
            // to 6 and does not reach the bike.
            for (int i = 0; i < 58; i++)
                Make("car" + i, new Vector3((i % 4) * 3f - 4.5f, 0, i * 3.4f), new Vector3(2, 1.5f, 4), trigger: false)
                    .gameObject.AddComponent<Scroller>().Speed = 40f + i % 5;
        });
        // Serves as warm-up and gives the cars about two laps, at 40 to 44 units a second round a
        // loop of 200. With 29 cars in the inner lanes, that brings well over the 20 enters asked
        // for below.
        host.Run(10f);
        Assert.True(bike.Enters > 20 && bike.Exits > 20, $"contacts should come and go while measuring ({bike.Enters} enters)");
        int enters = bike.Enters;
        Allocations.AssertNone(() => host.Run(5f));
        // Without new enters in the measured run, a result of no allocation would say nothing
        // about delivering contacts.
        Assert.True(bike.Enters > enters);
    }
}
