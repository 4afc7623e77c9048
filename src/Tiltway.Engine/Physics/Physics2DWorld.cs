namespace Tiltway.Engine;

// 2D trigger and collision contacts, stepped once per fixed step after the 3D world. The sweep runs on x,
// the axis the 2D maps pan along.
internal sealed class Physics2DWorld : ContactWorld<Collider2D>
{
    private const int Trigger = 0;
    private const int Collision = 1;

    public Physics2DWorld(World engine) : base(engine) { }

    protected override bool Refresh(Collider2D body, out float min, out float max)
    {
        bool ok = body.UpdateShape();
        min = body.Shape.Min.X;
        max = body.Shape.Max.X;
        return ok;
    }

    protected override int KindOf(Collider2D a, Collider2D b) => a.IsTriggerRaw || b.IsTriggerRaw ? Trigger : Collision;

    protected override bool Overlap(Collider2D a, Collider2D b) => Shape2D.Overlap(a.Shape, b.Shape);

    protected override void Send(Collider2D self, Collider2D other, int kind, bool enter)
    {
        if (!Messages.CanReceive(self.RawGameObject)) return;
        if (kind == Trigger)
            Messages.Send(_engine, self.RawGameObject, enter ? ContactMessage.TriggerEnter2D : ContactMessage.TriggerExit2D, other);
        else
            Messages.Send(_engine, self.RawGameObject, enter ? ContactMessage.CollisionEnter2D : ContactMessage.CollisionExit2D, new Collision2D(other, self));
    }

    /// <summary>The first collider (in creation order) containing a world point.</summary>
    public Collider2D? OverlapPoint(Vector2 p)
    {
        Collider2D? found = null;
        int n = SlotCount;
        for (int i = 0; i < n; i++)
        {
            Collider2D? c = BodyAt(i);
            if (c is null || !c.UpdateShape() || !c.Shape.Contains(p)) continue;
            if (found is null || c.InstanceId < found.InstanceId) found = c;
        }
        return found;
    }

    /// <summary>The nearest collider a ray meets where it crosses the collider's plane (z of its object).</summary>
    public bool RayIntersection(in Ray ray, float maxDistance, out Collider2D? hit, out float distance)
    {
        hit = null;
        distance = float.PositiveInfinity;
        float dz = ray.direction.Z;
        if (MathF.Abs(dz) < 1e-9f) return false;
        int n = SlotCount;
        for (int i = 0; i < n; i++)
        {
            Collider2D? c = BodyAt(i);
            if (c is null || !c.UpdateShape()) continue;
            float t = (c.Shape.Z - ray.origin.Z) / dz;
            if (t < 0f || t > maxDistance) continue;
            Vector3 p = ray.GetPoint(t);
            if (!c.Shape.Contains(new Vector2(p.X, p.Y))) continue;
            if (t < distance || (t == distance && c.InstanceId < hit!.InstanceId))
            {
                hit = c;
                distance = t;
            }
        }
        return hit is not null;
    }
}
