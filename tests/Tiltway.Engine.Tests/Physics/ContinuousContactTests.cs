namespace Tiltway.Engine.Tests.Colliders;

// Contacts are tested between poses, at the fixed steps; a box swept from its pose at the last test to its
// pose now cannot go through another unseen, however far it moved in between.
public class ContinuousContactTests
{
    private static readonly Vector3 Car = new(2, 1.5f, 4), Plank = new(0.5f, 1.5f, 10);
    // Along a plank turned 45 degrees about y, and across it.
    private static readonly Vector3 Along = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(0, 45, 0));
    private static readonly Vector3 Across = Vector3.Transform(Vector3.UnitX, Quaternion.Euler(0, 45, 0));

    public static TheoryData<string, Vector3, float, Vector3, Vector3, Vector3, string> Moves => new()
    {
        // what, its size, its turn about y, from, to, the bike's move, what the bike hears in the step
        { "through, head on", Car, 0f, new(0, 0, 30), new(0, 0, -30), Vector3.Zero, "Enter(car) Exit(car)" },
        { "through, both moving", Car, 0f, new(0, 0, 30), new(0, 0, -10), new(0, 0, 20), "Enter(car) Exit(car)" },
        { "across, sideways", Car, 0f, new(-20, 0, 0), new(20, 0, 0), Vector3.Zero, "Enter(car) Exit(car)" },
        { "beside the bike", Car, 0f, new(2, 0, 30), new(2, 0, -30), Vector3.Zero, "" },
        { "into the bike", Car, 0f, new(0, 0, 30), new(0, 0, 1), Vector3.Zero, "Enter(car)" },
        { "turned, through the bike", Car, 45f, new(0, 0, 30), new(0, 0, -30), Vector3.Zero, "Enter(car) Exit(car)" },
        // A turned plank sliding along itself: its world bounds sweep over the bike both times, the plank only once.
        { "turned, sliding over the bike", Plank, 45f, Across - 30 * Along, Across + 30 * Along, Vector3.Zero, "Enter(car) Exit(car)" },
        { "turned, sliding past the bike", Plank, 45f, 3 * Across - 30 * Along, 3 * Across + 30 * Along, Vector3.Zero, "" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_box_that_went_through_a_trigger_between_two_steps_enters_and_exits_it_in_that_step(
        string what, Vector3 size, float turn, Vector3 from, Vector3 to, Vector3 bikeMove, string heard)
    {
        using var host = new HeadlessHost();
        Body bike = null!, car = null!;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(1, 1, 5), trigger: true);
            car = Contacts.Box("car", from, size);
            car.Go.transform.rotation = Quaternion.Euler(0, turn, 0);
        });
        Contacts.FixedStep(host);
        Contacts.Place(host, car.Go, to);
        Contacts.Place(host, bike.Go, bikeMove);
        Contacts.FixedStep(host);
        Assert.True(heard == string.Join(' ', bike.Log.Seen), $"{what}: {string.Join(' ', bike.Log.Seen)}");
        Assert.Equal(heard.Replace("car", "bike"), string.Join(' ', car.Log.Seen));
        Assert.Equal(heard == "Enter(car)" ? 1 : 0, host.Engine.Physics.PairCount);
        Contacts.FixedStep(host);
        Assert.Equal(heard, string.Join(' ', bike.Log.Seen));
    }

    private static T Read<T>(HeadlessHost host, Func<T> read)
    {
        using (host.Enter()) return read();
    }

    // Moves its object along z in Update, as traffic does, and goes back to its pool past a line.
    private sealed class Traffic : Behaviour
    {
        public float Speed;
        public float PoolAt = float.NegativeInfinity;
        public Vector3? OutAgainAt;

        protected override void Update()
        {
            transform.position += new Vector3(0, 0, -Speed * Time.deltaTime);
            if (transform.position.Z > PoolAt) return;
            gameObject.SetActive(false);
            if (OutAgainAt is not { } at) return;
            transform.position = at;
            gameObject.SetActive(true);
        }
    }

    // A vehicle that a long frame takes past the bike and past its despawn line is pooled before the next
    // test: the bike still hears of it, at that test.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_that_went_through_and_was_pooled_in_the_same_frame_still_enters_and_exits(bool outAgain)
    {
        using var host = new HeadlessHost();
        Body bike = null!, car = null!;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(1, 1, 5), trigger: true);
            car = Contacts.Box("car", new Vector3(0, 0, 40), new Vector3(2, 1.5f, 4));
            Traffic t = car.Go.AddComponent<Traffic>();
            t.Speed = 230f;
            t.PoolAt = -20f;
            if (outAgain) t.OutAgainAt = new Vector3(0, 0, 150);
        });
        host.Step(1f / 3f);   // the physics steps come first: the car stands at 40; Update takes it to -37
        Assert.Empty(bike.Log.Seen);
        Assert.Equal(outAgain, Read(host, () => car.Go.activeSelf));
        host.Step(1f / 3f);
        Assert.Equal(["Enter(car)", "Exit(car)"], bike.Log.Seen);
        Assert.Empty(car.Log.Seen);   // out of the world when it went by
    }

    [Fact]
    public void A_box_that_was_touching_at_the_last_test_and_was_pooled_after_moving_away_only_exits()
    {
        using var host = new HeadlessHost();
        Body bike = null!, car = null!;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(1, 1, 5), trigger: true);
            car = Contacts.Box("car", new Vector3(0, 0, 1), new Vector3(2, 1.5f, 4));
        });
        Contacts.FixedStep(host);
        using (host.Enter())
        {
            car.Go.transform.position = new Vector3(0, 0, -40);
            car.Go.SetActive(false);
        }
        Contacts.FixedStep(host);
        Assert.Equal(["Enter(car)", "Exit(car)"], bike.Log.Seen);
    }

    // A handler that places an object elsewhere (a road tile sent from behind the bike to the far end) does
    // not sweep it across what lies between.
    [Fact]
    public void A_placement_made_by_a_contact_handler_is_not_swept()
    {
        using var host = new HeadlessHost();
        Body bike = null!, marker = null!, tile = null!;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(1, 1, 5), trigger: true);
            marker = Contacts.Box("marker", new Vector3(0, 0, 20), new Vector3(4, 4, 1), trigger: true);
            tile = Contacts.Box("tile", new Vector3(0, 0, -30), new Vector3(10, 10, 6), trigger: true);
        });
        bike.Log.OnEnter = (_, other) =>
        {
            if (other.gameObject.name == "marker") tile.Go.transform.position = new Vector3(0, 0, 200);
        };
        Contacts.FixedStep(host);
        Contacts.Place(host, marker.Go, new Vector3(0, 0, 1));
        Contacts.FixedStep(host);
        Contacts.FixedStep(host);
        Assert.Equal(["Enter(marker)"], bike.Log.Seen);
        Assert.Empty(tile.Log.Seen);
    }

    // Exits first, then enters by the pair's age, a crossing's exit at once after its enter; every contact is
    // tested again before it is delivered, so what the first crossing's handler did counts for the second.
    [Theory]
    [InlineData(false, "Exit(old) Enter(v1) Exit(v1) Enter(v2) Exit(v2)")]
    [InlineData(true, "Exit(old) Enter(v1) Exit(v1)")]
    public void Crossings_are_delivered_in_the_order_of_contacts_and_see_what_earlier_handlers_did(bool poolsTheSecond, string heard)
    {
        using var host = new HeadlessHost();
        Body bike = null!, old = null!, v1 = null!, v2 = null!;
        int crashes = 0;
        bool play = true;
        host.Load("S", _ =>
        {
            bike = Contacts.Box("bike", Vector3.Zero, new Vector3(1, 1, 5), trigger: true);
            old = Contacts.Box("old", new Vector3(0, 0, 2), Vector3.One, tag: "Hurdle");
            v1 = Contacts.Box("v1", new Vector3(0.5f, 0, 40), new Vector3(2, 1.5f, 4), tag: "Hurdle");
            v2 = Contacts.Box("v2", new Vector3(-0.5f, 0, 60), new Vector3(2, 1.5f, 4), tag: "Hurdle");
        });
        bike.Log.OnEnter = (_, other) =>
        {
            if (!play || !other.CompareTag("Hurdle")) return;
            crashes++;
            play = false;
            if (poolsTheSecond) v2.Go.SetActive(false);
        };
        Contacts.FixedStep(host);
        play = true;
        crashes = 0;
        bike.Log.Seen.Clear();
        Contacts.Place(host, old.Go, new Vector3(0, 0, -10));
        Contacts.Place(host, v2.Go, new Vector3(-0.5f, 0, -40));
        Contacts.Place(host, v1.Go, new Vector3(0.5f, 0, -40));
        Contacts.FixedStep(host);
        Assert.Equal(heard, string.Join(' ', bike.Log.Seen));
        Assert.Equal(1, crashes);
    }

    // Boxes of every size and turn, moved far between two steps: the enters and exits of one step match an
    // all-pairs test of each pair at 200 points of the way (the boxes grown by a unit for the points between).
    [Fact]
    public void The_crossings_of_a_step_are_those_an_all_pairs_test_of_the_way_finds()
    {
        using var host = new HeadlessHost();
        var rng = new System.Random(11);
        var bodies = new List<Body>();
        host.Load("S", _ =>
        {
            for (int i = 0; i < 120; i++)
            {
                var at = new Vector3((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 400f);
                var size = new Vector3(1 + (float)rng.NextDouble() * 3f, 1 + (float)rng.NextDouble(), 1 + (float)rng.NextDouble() * 6f);
                Body b = Contacts.Box("b" + i, at, size, trigger: i % 3 == 0);
                if (i % 4 == 0) b.Go.transform.rotation = Quaternion.Euler(0, (float)rng.NextDouble() * 360f, 0);
                bodies.Add(b);
            }
        });
        int crossings = 0;
        for (int round = 0; round < 6; round++)
        {
            Contacts.FixedStep(host);
            foreach (Body b in bodies) b.Log.Seen.Clear();
            // Each box where it stands (as it is and grown by a unit on every side), and its move.
            var exact = new Box3[bodies.Count];
            var grown = new Box3[bodies.Count];
            var moves = new Vector3[bodies.Count];
            bool[] triggers = new bool[bodies.Count];
            using (host.Enter())
            {
                for (int i = 0; i < bodies.Count; i++)
                {
                    Transform t = bodies[i].Go.transform;
                    Box3.FromTransform(t, bodies[i].Box.center, bodies[i].Box.size, out exact[i]);
                    Box3.FromTransform(t, bodies[i].Box.center, bodies[i].Box.size + new Vector3(2f), out grown[i]);
                    moves[i] = new Vector3((float)rng.NextDouble() * 20f - 10f, 0f, (float)rng.NextDouble() * 120f - 60f);
                    triggers[i] = bodies[i].Box.isTrigger;
                    t.position += moves[i];
                }
            }
            Contacts.FixedStep(host);

            for (int i = 0; i < bodies.Count; i++)
                for (int j = i + 1; j < bodies.Count; j++)
                {
                    if (!triggers[i] && !triggers[j]) continue;
                    if (Touch(exact, moves, i, j, 0f) || Touch(exact, moves, i, j, 1f)) continue;
                    bool surely = false, maybe = false;
                    for (int k = 1; k < 200 && !surely; k++)
                    {
                        surely = Touch(exact, moves, i, j, k / 200f);
                        maybe |= Touch(grown, moves, i, j, k / 200f);
                    }
                    string crossed = string.Join(' ', bodies[i].Log.Seen.FindAll(s => s.EndsWith($"(b{j})", StringComparison.Ordinal)));
                    if (surely)
                    {
                        crossings++;
                        Assert.Equal($"Enter(b{j}) Exit(b{j})", crossed);
                    }
                    else if (!maybe) Assert.Equal("", crossed);
                }
        }
        Assert.True(crossings > 30, $"the layout should make crossings ({crossings})");
    }

    // Two boxes at a point of their way (t from 0 where they stood to 1 where they stand).
    private static bool Touch(Box3[] boxes, Vector3[] moves, int i, int j, float t) =>
        Box3.Overlap(Shifted(boxes[i], moves[i] * t), Shifted(boxes[j], moves[j] * t));

    private static Box3 Shifted(Box3 box, Vector3 by)
    {
        box.Center += by;
        box.Min += by;
        box.Max += by;
        return box;
    }
}
