/*
 * Checks ObjectPool by handing out copies of a template and taking them back in a headless engine.
 * Each test builds a Kit, whose constructor loads a scene with one template and one pool, and then
 * works inside Host.Enter(). Token adds itself to a per-engine list when it wakes, so the tests
 * count the copies made without asking the pool. InitializePools comes first where a test needs a
 * queue set up; otherwise the first request or return meets a pool that knows no template.
 */
using Tiltway.TestSupport;

namespace Tiltway.Game.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the allocation test here does not
/// overlap with other classes under this name.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ObjectPoolTests
{
    // A pooled thing that records where it stood when it was switched on.
    private sealed class Token : Behaviour
    {
        public (Vector3 Position, Quaternion Rotation) LastEnable;
        /// <summary>
        /// Nothing takes a token off the list, so the count is of copies ever made, not of those
        /// still alive or waiting.
        /// </summary>
        protected override void Awake() => (PerEngine<List<Token>>.Value ??= new()).Add(this);
        /// <summary>
        /// Read at the moment of switching on: a pool that activated a copy first and moved it
        /// afterwards would leave the old place here.
        /// </summary>
        protected override void OnEnable() => LastEnable = (transform.position, transform.rotation);
    }

    private sealed class Kit : IDisposable
    {
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 1 });
        public ObjectPool<Token> Pool = null!;
        public Token Template = null!;

        public Kit()
        {
            Host.Load("Pool", _ =>
            {
                GameObject template = GameObject.CreateTemplate("Car");
                // Differs from every place that Get asks for, so a copy left standing where its
                // template stands would be noticed.
                template.transform.position = new Vector3(1, 2, 3);
                Template = template.AddComponent<Token>();
                Pool = new GameObject("Pool").AddComponent<ObjectPool<Token>>();
            });
        }

        /// <summary>
        /// The z value tells requests apart, and the quarter turn shows that the rotation is
        /// applied as well as the position.
        /// </summary>
        public Token Get(float z = 0f) => Pool.GetObjectFromPool(Template.gameObject, new Vector3(0, 0, z), Quaternion.Euler(0, 90, 0));

        // Copies wake when they are made; the template never does.
        public int Copies() => PerEngine<List<Token>>.Value?.Count ?? 0;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Filling_makes_inactive_copies_at_the_templates_place_and_hands_them_out_first_in_first_out()
    {
        using var k = new Kit();
        using (k.Host.Enter())
        {
            k.Pool.InitializePools([k.Template], 3);
            Assert.Equal(3, k.Copies());

            Token first = k.Get(10f);
            // Placed before it is switched on: it wakes where it was asked to stand.
            Assert.True(first.gameObject.activeSelf);
            Assert.Null(first.transform.parent);
            Assert.Equal(new Vector3(0, 0, 10f), first.LastEnable.Position);
            Assert.Equal(Quaternion.Euler(0, 90, 0), first.LastEnable.Rotation);

            Token second = k.Get();
            // Call the filled copies A, B and C: A and B are out and C waits. Returning A makes
            // the queue C, A, so the next two requests give C and then A.
            k.Pool.ReturnObjectToPool(first);
            Assert.False(first.gameObject.activeSelf);
            Token third = k.Get();
            Assert.NotSame(first, third);
            Assert.Same(first, k.Get()); // the returned one waits behind the one queued before it
            Assert.NotSame(second, third);

            // An empty queue makes a further copy; once returned it is pooled like the others.
            Token extra = k.Get();
            Assert.Equal(4, k.Copies());
            k.Pool.ReturnObjectToPool(extra);
            Assert.Same(extra, k.Get());
            Assert.Equal(4, k.Copies());
        }
    }

    [Fact]
    public void A_size_of_0_leaves_an_empty_queue_and_the_first_request_makes_a_copy()
    {
        using var k = new Kit();
        using (k.Host.Enter())
        {
            k.Pool.InitializePools([k.Template], 0);
            // No copy has woken, so the list may not exist yet and Copies falls back to 0.
            Assert.Equal(0, k.Copies());
            Token made = k.Get(5f);
            Assert.Equal(new Vector3(0, 0, 5f), made.transform.position);
            Assert.True(made.gameObject.activeSelf); // the template is active, so is its copy
            k.Pool.ReturnObjectToPool(made);
            Assert.Same(made, k.Get());
            Assert.Equal(1, k.Copies());
        }
    }

    [Fact]
    public void A_template_listed_twice_keeps_the_queue_of_its_second_entry()
    {
        using var k = new Kit();
        using (k.Host.Enter())
        {
            // Two entries of size 2 make 4 copies, but only the second entry's 2 can be reached,
            // so the third request has to make a fifth.
            k.Pool.InitializePools([k.Template, k.Template], 2);
            Assert.Equal(4, k.Copies());
            var handedOut = new HashSet<Token> { k.Get(), k.Get(), k.Get() };
            Assert.Equal(5, k.Copies()); // the first entry's two copies are never handed out
            // A set drops repeats, so 3 members prove that no copy was handed out twice.
            Assert.Equal(3, handedOut.Count);
        }
    }

    [Fact]
    public void A_copy_of_a_template_that_was_never_filled_in_is_kept_when_returned()
    {
        using var k = new Kit();
        using (k.Host.Enter())
        {
            // InitializePools was not called, so this request both makes the copy and has to leave
            // the pool able to recognise it on return.
            Token made = k.Get();
            k.Pool.ReturnObjectToPool(made);
            Assert.False(made.gameObject.activeSelf);
            Assert.Same(made, k.Get());
        }
        Assert.Empty(k.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_object_the_pool_did_not_make_is_destroyed_with_a_warning_and_nothing_is_ignored_quietly()
    {
        using var k = new Kit();
        Token stray = null!, gone = null!;
        k.Host.Load("Pool2", _ =>
        {
            // Loading another scene destroys the Kit's first pool, so the field is pointed at one
            // that lives beside the stray objects.
            k.Pool = new GameObject("Pool").AddComponent<ObjectPool<Token>>();
            stray = new GameObject("Stray").AddComponent<Token>();
            gone = new GameObject("Gone").AddComponent<Token>();
        });
        using (k.Host.Enter()) EngineObject.Destroy(gone.gameObject);
        // Destruction happens at the end of a frame; after this step `gone` is still a C#
        // reference, but to a destroyed object.
        k.Host.Step();
        using (k.Host.Enter())
        {
            k.Pool.ReturnObjectToPool(null!);
            k.Pool.ReturnObjectToPool(gone);
            k.Pool.ReturnObjectToPool(stray);
        }
        // One line for three returns: the null and the destroyed object add no warning.
        Assert.Equal(["Trying to return an object not tracked by the pool: Stray"], k.Host.Log.Messages(LogLevel.Warning));
        k.Host.Step();
        Assert.False(stray);
    }

    [Fact]
    public void Handing_out_and_taking_back_allocate_nothing_once_warm()
    {
        using var k = new Kit();
        using (k.Host.Enter())
        {
            k.Pool.InitializePools([k.Template], 4);
            GameObject template = k.Template.gameObject;
            // Each pass returns its copy before the next request, so the queue of 4 never runs dry
            // and no new copy has to be made, which would allocate.
            Allocations.AssertNone(
                () => { for (int i = 0; i < 8; i++) k.Pool.ReturnObjectToPool(k.Pool.GetObjectFromPool(template, Vector3.Zero, Quaternion.Identity)); },
                () => { for (int i = 0; i < 100; i++) k.Pool.ReturnObjectToPool(k.Pool.GetObjectFromPool(template, Vector3.Zero, Quaternion.Identity)); });
        }
    }
}
