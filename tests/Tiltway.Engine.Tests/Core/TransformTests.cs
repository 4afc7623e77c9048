/*
 * Checks the transform tree: placement under a parent, sibling order, movement, aiming and
 * component lookup. Each test builds a small tree inside an entered headless host and reads
 * results back in the same scope, without running a frame, so changes have to show at once.
 * Directions follow one convention: forward is +Z, right is +X and up is +Y, and a yaw of 90
 * degrees turns forward to world right.
 */
namespace Tiltway.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations leave small float errors, so points match when they lie less than 1e-4 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            var parent = new GameObject("parent").transform;
            parent.position = new Vector3(10, 0, 0);
            parent.rotation = Quaternion.Euler(0, 90, 0);
            parent.localScale = new Vector3(2, 2, 2);
            var child = new GameObject("child").transform;
            child.position = new Vector3(10, 0, 4);

            // The child sits (0, 0, 4) from the parent. The parent's yaw of 90 makes world +Z its
            // local -X, so the offset is (-4, 0, 0) before scale and (-2, 0, 0) after dividing by
            // 2. The local scale becomes 0.5 so that the world size stays 1.
            child.SetParent(parent, worldPositionStays: true);
            Near(new Vector3(10, 0, 4), child.position);
            Near(new Vector3(-2, 0, 0), child.localPosition); // parent-space: turned and halved
            Near(Vector3.One * 0.5f, child.localScale);
            Near(new Vector3(10, 0, 4), parent.TransformPoint(child.localPosition));
            Near(child.localPosition, parent.InverseTransformPoint(child.position));

            // This time the local values are kept. With no parent they are read as world values,
            // so the child moves from (10, 0, 4) to (-2, 0, 0).
            child.SetParent(null, worldPositionStays: false);
            Near(new Vector3(-2, 0, 0), child.position);
            Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        }
    }

    [Fact]
    public void Siblings_keep_their_order_and_can_be_moved()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            var root = new GameObject("root").transform;
            // Children are appended in creation order, which the index checks below rely on.
            Transform a = new GameObject("a", root).transform, b = new GameObject("b", root).transform, c = new GameObject("c", root).transform;
            Assert.Equal(3, root.childCount);
            c.SetSiblingIndex(0);
            Assert.Equal(["c", "a", "b"], new[] { root.GetChild(0).name, root.GetChild(1).name, root.GetChild(2).name });
            // The order goes from c, a, b to c, b, a, so a ends at index 2.
            a.SetAsLastSibling();
            Assert.Equal(2, a.GetSiblingIndex());
            Assert.Same(b, root.Find("b"));
            Transform deep = new GameObject("deep", b).transform;
            // A slash in the name descends one level; a path that leads nowhere gives null instead
            // of throwing.
            Assert.Same(deep, root.Find("b/deep"));
            Assert.Null(root.Find("b/nothing"));
        }
    }

    [Fact]
    public void Translate_and_Rotate_work_in_the_object_own_axes()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            var t = new GameObject("t").transform;
            t.rotation = Quaternion.Euler(0, 90, 0); // forward is world right
            t.localScale = new Vector3(3, 3, 3);     // not applied to Translate
            // Two units backward along its own axis is world -X. Had the scale of 3 counted, the
            // move would be 6 units.
            t.Translate(0, 0, -2);
            Near(new Vector3(-2, 0, 0), t.position);
            // Space.World leaves the object's rotation out, so the step goes along world +Z.
            t.Translate(new Vector3(0, 0, 1), Space.World);
            Near(new Vector3(-2, 0, 1), t.position);

            t.Rotate(90, 0, 0); // pitch about its own sideways axis: forward goes down
            Near(-Vector3.UnitY, t.forward);
            // Right is the axis of this turn and stays at -Z, where the yaw put it. Up swings into
            // the place forward had, +X.
            Near(-Vector3.UnitZ, t.right);
            Near(Vector3.UnitX, t.up);
        }
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_toward_the_hint()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            var t = new GameObject("t").transform;
            t.position = new Vector3(1, 1, 1);
            // Target minus position is (0, 0, 4), so forward is +Z. The next target gives (3, 0,
            // 0), hence +X.
            t.LookAt(new Vector3(1, 1, 5), Vector3.UnitY);
            Near(Vector3.UnitZ, t.forward);
            t.LookAt(new Vector3(4, 1, 1), Vector3.UnitY);
            Near(Vector3.UnitX, t.forward);
            Near(Vector3.UnitY, t.up);
            Quaternion before = t.rotation;
            t.LookAt(t.position, Vector3.UnitY); // no direction: unchanged
            Assert.Equal(before, t.rotation);
        }
    }

    /// <summary>
    /// Has no behaviour of its own; the lookups are told apart by instance.
    /// </summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void Component_lookups_walk_up_and_down_the_tree_and_skip_inactive_children()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            var root = new GameObject("root");
            Marker top = root.AddComponent<Marker>();
            var mid = new GameObject("mid", root.transform);
            Marker inMid = mid.AddComponent<Marker>();
            var off = new GameObject("off", mid.transform);
            off.AddComponent<Marker>();
            // This third Marker is the only one on an inactive object, which is why the counts
            // below are 2 without includeInactive and 3 with it.
            off.SetActive(false);
            var leaf = new GameObject("leaf", mid.transform);

            // GetComponent looks at the object itself and does not climb to mid, where a Marker
            // exists.
            Assert.Null(leaf.GetComponent<Marker>());
            Assert.Same(inMid, leaf.GetComponentInParent<Marker>()); // the nearest one up
            Assert.Same(top, root.GetComponent<Marker>());
            Assert.Same(top, root.GetComponentInChildren<Marker>()); // its own first
            Assert.Equal([top, inMid], root.GetComponentsInChildren<Marker>());
            Assert.Equal(3, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        }
    }
}
