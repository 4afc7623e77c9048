/*
 * Checks what Instantiate copies, what it shares and when the copy wakes. MakeTemplate builds a
 * car with a wheel child and fills every kind of field: references into the copied tree,
 * references outside it, lists, arrays, private state and a callback. The tests then compare the
 * copy with the template, or with a live original, and use awake counts and the Trace to show when
 * hooks ran.
 */
namespace Tiltway.Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Tuning : ScriptableAsset
    {
        public float Speed = 50f;
    }

    private sealed class WheelPart : Behaviour
    {
        public float Size = 1f;
        public Car? Owner;
    }

    private sealed class Car : Behaviour
    {
        public Transform? Wheel;
        /// <summary>
        /// Private, yet copied because of the attribute, unlike _runtimeState below.
        /// </summary>
        [SerializeField] private Car? _self;
        public GameObject? Road;
        public Tuning? Asset;
        public List<Transform> Parts = new();
        /// <summary>
        /// The default has two entries and the template gets three, so a copied array can be told
        /// from a freshly initialised one.
        /// </summary>
        public int[] Gears = [1, 2];
        private int _runtimeState;
        [NonSerialized] public int Skipped;
        public Action? Callback;
        /// <summary>
        /// Public and therefore copied. The template never wakes, so the copy starts from 0 and a
        /// value of 1 means exactly one Awake.
        /// </summary>
        public int Awakes;
        public string SeenInAwake = "";

        public Car? Self { get => _self; set => _self = value; }
        public int RuntimeState { get => _runtimeState; set => _runtimeState = value; }

        protected override void Awake()
        {
            // Reads through the wheel and back to this car, so a missing or unmapped reference
            // shows up in the text, or throws.
            Awakes++;
            // The whole copy is in place before anything in it wakes.
            SeenInAwake = $"{Wheel!.GetComponent<WheelPart>()!.Size} {Gears.Length} {Wheel.GetComponent<WheelPart>()!.Owner == this}";
        }
    }

    /// <summary>
    /// Gives the fields values that differ from their defaults, so the tests can tell a copied
    /// value from a fresh one.
    /// </summary>
    private static Car MakeTemplate(GameObject road, Tuning asset)
    {
        GameObject root = GameObject.CreateTemplate("Car");
        root.transform.position = new Vector3(0, 0, 5);
        Car car = root.AddComponent<Car>();
        var wheel = new GameObject("Wheel", root.transform);
        wheel.transform.localPosition = new Vector3(1, 0, 0);
        WheelPart part = wheel.AddComponent<WheelPart>();
        part.Size = 2.5f;
        part.Owner = car;
        car.Wheel = wheel.transform;
        car.Self = car;
        car.Road = road;
        car.Asset = asset;
        car.Parts.Add(wheel.transform);
        // The list now holds one reference inside the copied tree and one outside it, so a copy
        // has to remap the first and keep the second.
        car.Parts.Add(road.transform);
        car.Gears = [1, 2, 3];
        // This value and the next two must not reach the copy.
        car.RuntimeState = 9;
        car.Skipped = 4;
        car.Callback = () => { };
        return car;
    }

    [Fact]
    public void A_copy_remaps_references_into_itself_shares_the_rest_and_wakes_only_once_complete()
    {
        using HeadlessHost host = Kit.Host();
        Car? template = null;
        GameObject? road = null;
        var asset = ScriptableAsset.CreateInstance<Tuning>();
        host.Load("S", _ =>
        {
            road = new GameObject("Road");
            template = MakeTemplate(road, asset);
        });
        Car copy;
        using (host.Enter()) copy = EngineObject.Instantiate(template!);

        Assert.Equal(1, copy.Awakes);
        // The wheel's size of 2.5, three gears, and True because the wheel's Owner is already the
        // copy and not the template.
        Assert.Equal("2.5 3 True", copy.SeenInAwake);
        using (host.Enter())
        {
            Assert.Equal("Car(Clone)", copy.gameObject.name);
            Assert.Null(copy.transform.parent);
            Assert.Equal(new Vector3(0, 0, 5), copy.transform.position);
            Assert.NotSame(template!.Wheel, copy.Wheel);
            Assert.Same(copy.transform, copy.Wheel!.parent);
            Assert.Same(copy, copy.Self);
            Assert.Same(road, copy.Road);
            Assert.Same(asset, copy.Asset);
            Assert.NotSame(template.Parts, copy.Parts);
            Assert.Equal([copy.Wheel, road!.transform], copy.Parts);
            // The copy has an array of its own, so changing its gears leaves the template's alone.
            Assert.NotSame(template.Gears, copy.Gears);
            Assert.Equal([1, 2, 3], copy.Gears);
            Assert.Equal(0, copy.RuntimeState); // private, not scene data: starts fresh
            Assert.Equal(0, copy.Skipped);
            Assert.Null(copy.Callback);
            // The root at (0, 0, 5) plus the wheel's local (1, 0, 0).
            Assert.Equal(new Vector3(1, 0, 5), copy.Wheel.position);
        }
        host.Run(0.5f);
        Assert.Equal(0, template!.Awakes); // templates never wake
        Assert.Equal(1, copy.Awakes);
    }

    [Fact]
    public void A_copy_can_be_placed_and_keeps_the_original_active_flag()
    {
        using HeadlessHost host = Kit.Host();
        Car? template = null;
        host.Load("S", _ =>
        {
            template = MakeTemplate(new GameObject("Road"), ScriptableAsset.CreateInstance<Tuning>());
            template.gameObject.SetActive(false);
        });
        using (host.Enter())
        {
            Car placed = EngineObject.Instantiate(template!, new Vector3(5, 0, 100), Quaternion.Euler(0, 90, 0));
            Assert.Equal(new Vector3(5, 0, 100), placed.transform.position);
            Assert.Equal(5f, placed.Wheel!.position.X, 4);
            // A turn of 90 degrees about Y takes the wheel's local +X to -Z, so it stands at (5,
            // 0, 99).
            Assert.Equal(99f, placed.Wheel.position.Z, 4); // the wheel turned with its root
            Assert.False(placed.gameObject.activeSelf);
            Assert.Equal(0, placed.Awakes);
            // The copy took over the inactive flag and has not woken yet, so its Awake runs inside
            // this call.
            placed.gameObject.SetActive(true);
            Assert.Equal(1, placed.Awakes);
        }
    }

    [Fact]
    public void A_copy_of_a_live_child_stands_at_the_top_level_where_the_original_stands()
    {
        using HeadlessHost host = Kit.Host();
        Probe? child = null;
        host.Load("S", _ =>
        {
            var parent = new GameObject("parent");
            parent.transform.position = new Vector3(10, 0, 0);
            parent.transform.rotation = Quaternion.Euler(0, 90, 0);
            child = Kit.MakeProbe("child", parent.transform);
            child.transform.localPosition = new Vector3(0, 0, 2);
        });
        // Drops the original's own wake lines, so the last check sees only the copy's.
        Trace.Take();
        using (host.Enter())
        {
            Probe copy = EngineObject.Instantiate(child!);
            Assert.Null(copy.transform.parent);
            // The parent's quarter turn takes the local (0, 0, 2) to (2, 0, 0), and adding (10, 0,
            // 0) gives (12, 0, 0). The tolerance absorbs rounding in the rotation.
            Assert.True(Vector3.Distance(new Vector3(12, 0, 0), copy.transform.position) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.UnitX, copy.transform.forward) < 1e-4f);
            Assert.Equal("child", copy.Id);
        }
        // The lines carry the copied Id, so it was in place before the copy's Awake ran.
        Assert.Equal(["child.Awake", "child.OnEnable"], Trace.Take());
    }
}
