namespace Tiltway.Engine;

// 3D trigger contacts, stepped once per fixed step after FixedUpdate. Boxes are tested as oriented boxes:
// world bounds sweep on z (the road's axis), then the separating-axis test for boxes that are turned.
// Contacts are continuous: each box is swept from where the last test left it to where it is, so a box
// that went through another between two tests (a vehicle in a long frame) enters it and exits it.
internal sealed class PhysicsWorld : ContactWorld<Collider>
{
    // A box that moved and then left the world between two tests (a vehicle pooled in the Update that
    // took it past the bike): where it was when it left, and its move since the last test.
    private struct Ghost
    {
        public Collider Body;
        public Box3 Box;
        public Vector3 Moved;
    }

    private readonly List<Ghost> _ghosts = new(16);

    public PhysicsWorld(World engine) : base(engine) { }

    protected override void Sweep(Collider body, bool valid, ref float min, ref float max)
    {
        Vector3 moved = valid && body.SweepKnown ? body.Shape.Center - body.SweepFrom : Vector3.Zero;
        body.Moved = moved;
        // The span on z covers the way from where the box stood to where it stands.
        if (moved.Z > 0f) min -= moved.Z;
        else max -= moved.Z;
        Settle(body, valid);
    }

    protected override void Settle(Collider body, bool valid)
    {
        body.SweepFrom = body.Shape.Center;
        body.SweepKnown = valid;
    }

    protected override bool Crossed(Collider a, Collider b)
    {
        Vector3 rel = a.Moved - b.Moved;
        return rel != Vector3.Zero && Box3.Swept(a.Shape, b.Shape, rel);
    }

    protected override void Left(Collider body, bool inStep)
    {
        bool swept = body.SweepKnown;
        body.SweepKnown = false;
        if (inStep || !swept || !body.UpdateShape()) return;
        Vector3 moved = body.Shape.Center - body.SweepFrom;
        if (moved != Vector3.Zero) _ghosts.Add(new Ghost { Body = body, Box = body.Shape, Moved = moved });
    }

    protected override void ProposeGhosts()
    {
        int n = SlotCount;
        for (int g = 0; g < _ghosts.Count; g++)
        {
            Ghost ghost = _ghosts[g];
            if (!ghost.Body) continue;   // destroyed since: nobody could be told of it
            float min = MathF.Min(ghost.Box.Min.Z, ghost.Box.Min.Z - ghost.Moved.Z);
            float max = MathF.Max(ghost.Box.Max.Z, ghost.Box.Max.Z - ghost.Moved.Z);
            for (int i = 0; i < n; i++)
            {
                Collider? other = BodyAt(i);
                if (other is null || !other.SweepKnown || ReferenceEquals(other, ghost.Body)) continue;
                if (MathF.Max(other.Shape.Max.Z, other.Shape.Max.Z - other.Moved.Z) < min) continue;
                if (MathF.Min(other.Shape.Min.Z, other.Shape.Min.Z - other.Moved.Z) > max) continue;
                int kind = KindOf(ghost.Body, other);
                if (kind >= 0 && GhostCrossed(g, ghost.Body, other, kind)) ProposeCrossing(ghost.Body, other, kind, g);
            }
        }
    }

    protected override bool GhostCrossed(int g, Collider a, Collider b, int kind)
    {
        Ghost ghost = _ghosts[g];
        Collider other = ReferenceEquals(a, ghost.Body) ? b : a;
        if (!ghost.Body || !((IContactBody)other).InContactWorld || !other.SweepKnown || ReferenceEquals(other.RawGameObject, ghost.Body.RawGameObject)) return false;
        if (!other.UpdateShape() || KindOf(ghost.Body, other) != kind) return false;
        Vector3 rel = ghost.Moved - other.Moved;
        // Touching where both stood at the last test, they were a pair then, and its exit has been told.
        return !Box3.Swept(ghost.Box, other.Shape, rel, 1f, 1f) && Box3.Swept(ghost.Box, other.Shape, rel);
    }

    protected override void EndGhosts() => _ghosts.Clear();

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
