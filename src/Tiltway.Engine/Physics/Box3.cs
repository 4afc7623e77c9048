namespace Tiltway.Engine;

// An oriented box in world space: centre, three unit axes, half extents along them, and its world AABB.
internal struct Box3
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    public Vector3 Min, Max;
    /// <summary>
    /// Quarter turns count too, since an axis may lie along any world axis; Min and Max then
    /// describe the box itself, not just a hull around it.
    /// </summary>
    public bool AxisAligned;

    private const float AlignEpsilon = 1e-6f;

    /// <summary>The box of a local centre and size under a transform (rotation and scale; scale under a rotated, unevenly scaled parent is approximate).</summary>
    public static bool FromTransform(Transform t, Vector3 center, Vector3 size, out Box3 box)
    {
        Matrix4x4 m = t.LocalToWorld;
        Quaternion q = t.WorldRotation;
        box.Center = Vector3.Transform(center, m);
        box.AxisX = Vector3.Transform(Vector3.UnitX, q);
        box.AxisY = Vector3.Transform(Vector3.UnitY, q);
        box.AxisZ = Vector3.Transform(Vector3.UnitZ, q);
        // In this row-vector matrix the first three rows are the images of the local axes, so
        // their lengths are the scales. The axes above come from the rotation alone and so stay
        // free of scale.
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        box.Half = new Vector3(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy, MathF.Abs(size.Z) * sz) * 0.5f;
        // Each world half extent sums what the three axes reach along it. Half extents (1, 1, 1)
        // turned 45° about y give about (1.414, 1, 1.414).
        Vector3 ext = Vector3.Abs(box.AxisX) * box.Half.X + Vector3.Abs(box.AxisY) * box.Half.Y + Vector3.Abs(box.AxisZ) * box.Half.Z;
        box.Min = box.Center - ext;
        box.Max = box.Center + ext;
        box.AxisAligned = IsUnitAxis(box.AxisX) && IsUnitAxis(box.AxisY) && IsUnitAxis(box.AxisZ);
        // NaN or infinity in the bounds gives false although the box is filled in, so check the
        // result before using it.
        return float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Y) && float.IsFinite(box.Min.Z) &&
               float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Y) && float.IsFinite(box.Max.Z);
    }

    private static bool IsUnitAxis(Vector3 a)
    {
        Vector3 v = Vector3.Abs(a);
        int small = (v.X < AlignEpsilon ? 1 : 0) + (v.Y < AlignEpsilon ? 1 : 0) + (v.Z < AlignEpsilon ? 1 : 0);
        return small == 2;
    }

    public readonly Bounds Bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(Min, Max);
            return b;
        }
    }

    public static bool AabbOverlap(in Box3 a, in Box3 b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>True when the boxes overlap or touch: world bounds first, then the separating-axis test when either is turned.</summary>
    public static bool Overlap(in Box3 a, in Box3 b)
    {
        if (!AabbOverlap(a, b)) return false;
        if (a.AxisAligned && b.AxisAligned) return true;
        return !Separated(a, b, Vector3.Zero, 0f, 0f);
    }

    /// <summary>True when a, taken back along rel (its move relative to b), overlaps or touches b at some point of the way
    /// between from and to (fractions of rel: 0 is where a stands, 1 where it stood). Turning is taken at the current pose.</summary>
    public static bool Swept(in Box3 a, in Box3 b, Vector3 rel, float from = 0f, float to = 1f)
    {
        // a's bounds at t are a.Min - t rel .. a.Max - t rel.
        float lo = from, hi = to;
        if (!Clip(a.Min.X - b.Max.X, a.Max.X - b.Min.X, rel.X, ref lo, ref hi)) return false;
        if (!Clip(a.Min.Y - b.Max.Y, a.Max.Y - b.Min.Y, rel.Y, ref lo, ref hi)) return false;
        if (!Clip(a.Min.Z - b.Max.Z, a.Max.Z - b.Min.Z, rel.Z, ref lo, ref hi)) return false;
        if (a.AxisAligned && b.AxisAligned) return true;
        return !Separated(a, b, rel, lo, hi);
    }

    // Narrows [lo, hi] to the t with lower <= t r <= upper; false when none is left.
    private static bool Clip(float lower, float upper, float r, ref float lo, ref float hi)
    {
        if (r == 0f) return lower <= 0f && 0f <= upper;
        float t1 = lower / r, t2 = upper / r;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return lo <= hi;
    }

    // Narrows [lo, hi] to the t with |p + t q| <= radius: the boxes' centres, projected on an axis, within reach.
    private static bool Within(float radius, float p, float q, ref float lo, ref float hi) => Clip(-radius - p, radius - p, q, ref lo, ref hi);

    // The separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge cross products,
    // with a taken back along rel by t in [lo, hi] (rel zero: where they stand). The centres' distance
    // along an axis is linear in t, so each axis leaves an interval of t; separated when they share none.
    private static bool Separated(in Box3 a, in Box3 b, Vector3 rel, float lo, float hi)
    {
        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Vector3 a0 = a.AxisX, a1 = a.AxisY, a2 = a.AxisZ;
        Vector3 b0 = b.AxisX, b1 = b.AxisY, b2 = b.AxisZ;
        r[0] = Vector3.Dot(a0, b0); r[1] = Vector3.Dot(a0, b1); r[2] = Vector3.Dot(a0, b2);
        r[3] = Vector3.Dot(a1, b0); r[4] = Vector3.Dot(a1, b1); r[5] = Vector3.Dot(a1, b2);
        r[6] = Vector3.Dot(a2, b0); r[7] = Vector3.Dot(a2, b1); r[8] = Vector3.Dot(a2, b2);
        for (int i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + eps;
        // The centres' offset (b from a) and its change per unit of t, in a's frame.
        Vector3 d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a0), t1 = Vector3.Dot(d, a1), t2 = Vector3.Dot(d, a2);
        float u0 = Vector3.Dot(rel, a0), u1 = Vector3.Dot(rel, a1), u2 = Vector3.Dot(rel, a2);
        float ea0 = a.Half.X, ea1 = a.Half.Y, ea2 = a.Half.Z;
        float eb0 = b.Half.X, eb1 = b.Half.Y, eb2 = b.Half.Z;

        // a's faces
        if (!Within(ea0 + eb0 * ar[0] + eb1 * ar[1] + eb2 * ar[2], t0, u0, ref lo, ref hi)) return true;
        if (!Within(ea1 + eb0 * ar[3] + eb1 * ar[4] + eb2 * ar[5], t1, u1, ref lo, ref hi)) return true;
        if (!Within(ea2 + eb0 * ar[6] + eb1 * ar[7] + eb2 * ar[8], t2, u2, ref lo, ref hi)) return true;
        // b's faces
        if (!Within(ea0 * ar[0] + ea1 * ar[3] + ea2 * ar[6] + eb0, t0 * r[0] + t1 * r[3] + t2 * r[6], u0 * r[0] + u1 * r[3] + u2 * r[6], ref lo, ref hi)) return true;
        if (!Within(ea0 * ar[1] + ea1 * ar[4] + ea2 * ar[7] + eb1, t0 * r[1] + t1 * r[4] + t2 * r[7], u0 * r[1] + u1 * r[4] + u2 * r[7], ref lo, ref hi)) return true;
        if (!Within(ea0 * ar[2] + ea1 * ar[5] + ea2 * ar[8] + eb2, t0 * r[2] + t1 * r[5] + t2 * r[8], u0 * r[2] + u1 * r[5] + u2 * r[8], ref lo, ref hi)) return true;
        // a0 x b0, a0 x b1, a0 x b2
        if (!Within(ea1 * ar[6] + ea2 * ar[3] + eb1 * ar[2] + eb2 * ar[1], t2 * r[3] - t1 * r[6], u2 * r[3] - u1 * r[6], ref lo, ref hi)) return true;
        if (!Within(ea1 * ar[7] + ea2 * ar[4] + eb0 * ar[2] + eb2 * ar[0], t2 * r[4] - t1 * r[7], u2 * r[4] - u1 * r[7], ref lo, ref hi)) return true;
        if (!Within(ea1 * ar[8] + ea2 * ar[5] + eb0 * ar[1] + eb1 * ar[0], t2 * r[5] - t1 * r[8], u2 * r[5] - u1 * r[8], ref lo, ref hi)) return true;
        // a1 x b0, a1 x b1, a1 x b2
        if (!Within(ea0 * ar[6] + ea2 * ar[0] + eb1 * ar[5] + eb2 * ar[4], t0 * r[6] - t2 * r[0], u0 * r[6] - u2 * r[0], ref lo, ref hi)) return true;
        if (!Within(ea0 * ar[7] + ea2 * ar[1] + eb0 * ar[5] + eb2 * ar[3], t0 * r[7] - t2 * r[1], u0 * r[7] - u2 * r[1], ref lo, ref hi)) return true;
        if (!Within(ea0 * ar[8] + ea2 * ar[2] + eb0 * ar[4] + eb1 * ar[3], t0 * r[8] - t2 * r[2], u0 * r[8] - u2 * r[2], ref lo, ref hi)) return true;
        // a2 x b0, a2 x b1, a2 x b2
        if (!Within(ea0 * ar[3] + ea1 * ar[0] + eb1 * ar[8] + eb2 * ar[7], t1 * r[0] - t0 * r[3], u1 * r[0] - u0 * r[3], ref lo, ref hi)) return true;
        if (!Within(ea0 * ar[4] + ea1 * ar[1] + eb0 * ar[8] + eb2 * ar[6], t1 * r[1] - t0 * r[4], u1 * r[1] - u0 * r[4], ref lo, ref hi)) return true;
        if (!Within(ea0 * ar[5] + ea1 * ar[2] + eb0 * ar[7] + eb1 * ar[6], t1 * r[2] - t0 * r[5], u1 * r[2] - u0 * r[5], ref lo, ref hi)) return true;
        return false;
    }

    /// <summary>Where a ray (unit direction) enters the box, within maxDistance; a ray starting inside hits at 0.</summary>
    public readonly bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // These values stand for a start inside the box, and also remain after a miss.
        distance = 0f;
        normal = -ray.direction;
        Vector3 rel = ray.origin - Center;
        // The ray's stretch inside the box, narrowed by one pair of faces per pass; it is a miss
        // once empty.
        float tMin = 0f, tMax = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int k = 0; k < 3; k++)
        {
            Vector3 axis = k == 0 ? AxisX : k == 1 ? AxisY : AxisZ;
            float h = k == 0 ? Half.X : k == 1 ? Half.Y : Half.Z;
            float o = Vector3.Dot(rel, axis);
            float dir = Vector3.Dot(ray.direction, axis);
            // Parallel to this pair of faces: dividing would blow up, so only the origin's
            // position between them matters.
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / dir, t2 = (h - o) / dir;
            float sign = -1f;
            // Travelling against the axis enters through the +h face. With h = 1, o = 5, dir = -1
            // the times 6 and 4 swap, giving entry at 4 and a normal along +axis.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = k; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        if (enterAxis >= 0) normal = (enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ) * enterSign;
        return true;
    }
}
