namespace Tiltway.Engine.Tests.Colliders; // not ".Physics": that would hide the Physics facade from the tests

// Records every contact and press message its object receives, as "Enter(other)" and so on.
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Seen = new();
    public Action<ContactLog, Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Seen.Add($"Enter({Name(other)})");
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Seen.Add($"Exit({Name(other)})");
    protected internal override void OnTriggerEnter2D(Collider2D other) => Seen.Add($"Enter2D({Name(other)})");
    protected internal override void OnTriggerExit2D(Collider2D other) => Seen.Add($"Exit2D({Name(other)})");

    protected internal override void OnCollisionEnter2D(Collision2D c)
    {
        Assert.Same(c.collider.RawGameObject, c.gameObject);
        Assert.Same(gameObject, c.otherCollider.gameObject);
        Seen.Add($"Collide2D({c.gameObject.RawName})");
    }

    protected internal override void OnCollisionExit2D(Collision2D c) => Seen.Add($"Uncollide2D({c.gameObject.RawName})");
    protected internal override void OnMouseDown() => Seen.Add("Down");
    protected internal override void OnMouseUp() => Seen.Add("Up");

    // The other collider may be destroyed by the time its exit arrives; its raw name still reads.
    private static string Name(Component c) => c.RawGameObject!.RawName;
}

internal sealed record Body(GameObject Go, BoxCollider Box, ContactLog Log);

internal static class Contacts
{
    public static Body Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        ContactLog log = go.AddComponent<ContactLog>();
        return new Body(go, box, log);
    }

    public static void Place(HeadlessHost host, GameObject go, Vector3 position)
    {
        using (host.Enter()) go.transform.position = position;
    }

    /// <summary>Steps frames until at least one fixed step has run.</summary>
    public static void FixedStep(HeadlessHost host) => host.Step(0.021f);
}
