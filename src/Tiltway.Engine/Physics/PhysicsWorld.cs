namespace Tiltway.Engine;

// 3D trigger contacts, stepped once per fixed step after FixedUpdate. Boxes are tested as oriented boxes:
// world bounds sweep on z (the road's axis), then the separating-axis test for boxes that are turned.
internal sealed class PhysicsWorld : ContactWorld<Collider>
{
    public PhysicsWorld(World engine) : base(engine) { }

    protected override bool Refresh(Collider body, out float min, out float max)
    {
        bool ok = body.UpdateShape();
        min = body.Shape.Min.Z;
        max = body.Shape.Max.Z;
        return ok;
    }

    protected override int KindOf(Collider a, Collider b) => a.IsTriggerRaw || b.IsTriggerRaw ? 0 : -1;

    protected override bool Overlap(Collider a, Collider b) => Box3.Overlap(a.Shape, b.Shape);

    protected override void Send(Collider self, Collider other, int kind, bool enter) =>
        Messages.Send(_engine, self.RawGameObject, enter ? ContactMessage.TriggerEnter : ContactMessage.TriggerExit, other);

    /// <summary>The nearest collider a ray hits within maxDistance (triggers included; ties go to the older collider).</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float best = float.PositiveInfinity;
        int n = SlotCount;
        for (int i = 0; i < n; i++)
        {
            Collider? c = BodyAt(i);
            if (c is null || !c.UpdateShape()) continue;
            if (!c.Shape.Raycast(ray, maxDistance, out float t, out Vector3 normal)) continue;
            if (t < best || (t == best && found && c.InstanceId < hit.collider.InstanceId))
            {
                best = t;
                hit = new RaycastHit(c, ray.GetPoint(t), normal, t);
                found = true;
            }
        }
        return found;
    }
}
