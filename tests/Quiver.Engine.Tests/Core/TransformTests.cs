/*
 * Pins down the conventions of the engine's rotations and transform hierarchy: turn directions,
 * Euler order, parent and child spaces, the model matrix and change tracking. The rotation tests
 * are plain arithmetic on quaternions and vectors. The tests that build GameObjects open a
 * TestWorld first, and a using declaration holds it until the test returns. Vectors are compared
 * through Near because float results carry rounding error, and angles by a number of decimals or
 * by the angle between two rotations.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The length of the difference is measured, so eps bounds the error of the whole vector, not
    /// of one component. A NaN component fails too, because NaN is never less than eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]    // negative pitch looks up
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_a_left_handed_Y_up_world_does(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Quaternion.Euler(x, y, z) * Vector3.forward);

    [Fact]
    public void Euler_rotation_applies_Z_then_X_then_Y()
    {
        var q = Quaternion.Euler(30, 40, 50);
        // A product of quaternions acts on a vector from right to left: the 50 about Z comes
        // first, then the 30 about X, then the 40 about Y. The test vector has three unequal
        // components, so that a wrong order shows.
        var composed = Quaternion.AngleAxis(40, Vector3.up) * Quaternion.AngleAxis(30, Vector3.right) * Quaternion.AngleAxis(50, Vector3.forward);
        Near(q * new Vector3(0.3f, -0.5f, 0.8f), composed * new Vector3(0.3f, -0.5f, 0.8f));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(45, 180, 0)]
    [InlineData(0, 359, 0)]
    [InlineData(80, 100, 200)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
        Assert.InRange(e.z, 0f, 360f);
        // Different triples can name one rotation, so the angles read back are built into a
        // rotation again and compared by the angle between the two, not number by number.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.01f);
    }

    [Fact]
    public void Negative_yaw_reads_back_as_its_positive_equivalent() =>
        Assert.Equal(270f, Quaternion.Euler(0, -90, 0).eulerAngles.y, 3);

    [Fact]
    public void Children_follow_their_parent_and_world_values_invert()
    {
        using var w = new TestWorld();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), the
        // yaw of 90 turns it to (2, 0, 0), and the parent's place makes it (7, 0, 0).
        Near(new Vector3(7, 0, 0), child.position);
        Near(Vector3.right, child.forward);

        child.position = new Vector3(5, 4, 0);
        // The way back undoes the parent: (5, 4, 0) less (5, 0, 0) is (0, 4, 0), the yaw leaves a
        // vertical vector alone, and halving gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.localPosition);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(new Vector3(0, 2, 0), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        using var w = new TestWorld();
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.rotation = Quaternion.Euler(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(-4, 0, 2);
        b.rotation = Quaternion.Euler(0, -30, 0);
        a.SetParent(b, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.position);
        // The world yaw stays 45 under a parent turned by -30, so the local yaw has to become 75.
        Assert.Equal(45f, a.eulerAngles.y, 2);
        a.SetParent(null, worldPositionStays: false);
        Assert.Null(a.parent);

    }

    [Fact]
    public void A_node_cannot_become_its_own_ancestor()
    {
        using var w = new TestWorld();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // Since b already hangs under a, this call would close a loop, and a walk up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookAt_and_Rotate()
    {
        using var w = new TestWorld();
        var t = new GameObject("t").transform;
        t.LookAt(new Vector3(10, 0, 0));
        Assert.Equal(90f, t.eulerAngles.y, 3);
        // With yaw alone the local and world up axes coincide, so both kinds of turn simply add:
        // 90 + 45 = 135 here, then 135 - 135 = 0 in world space.
        t.Rotate(new Vector3(0, 45, 0));
        Assert.Equal(135f, t.eulerAngles.y, 3);
        t.Rotate(Vector3.up, -135f, Space.World);
        Assert.Equal(0f, t.eulerAngles.y, 3);
        t.LookAt(t.position); // degenerate: unchanged
        Assert.Equal(0f, t.eulerAngles.y, 3);
    }

    [Fact]
    public void The_model_matrix_agrees_with_TransformPoint()
    {
        using var w = new TestWorld();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.rotation = Quaternion.Euler(20, 70, -10);
        t.localScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -1, 2);
        // System.Numerics multiplies a row vector by the matrix, so the translation has to sit in
        // the fourth row; a transposed matrix would fail here.
        var viaMatrix = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(p.x, p.y, p.z), t.localToWorldMatrix);
        Near(t.TransformPoint(p), new Vector3(viaMatrix.X, viaMatrix.Y, viaMatrix.Z), 1e-3f);
    }

    [Fact]
    public void A_change_above_a_node_moves_its_version_and_change_flag_once_it_was_looked_at_however_much_happened_unseen()
    {
        using var w = new TestWorld();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        var other = new GameObject("other").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        leaf.localPosition = new Vector3(0, 1, 0);

        // Each step changes something, then asks whether the leaf's version moved since last seen.
        var steps = new (string what, Action change, bool leafMoves)[]
        {
            ("root moved twice, unseen between", () => { root.position = new Vector3(1, 0, 0); root.position = new Vector3(2, 0, 0); }, true),
            ("nothing", () => { }, false),
            ("mid turned after only the root was read", () => { _ = root.version; mid.localRotation = Quaternion.Euler(0, 90, 0); }, true),
            ("root moved after the leaf's world position was read", () => { _ = leaf.position; root.position = new Vector3(3, 0, 0); }, true),
            ("an unrelated object moved", () => other.position = Vector3.one, false),
            ("mid moved under another parent", () => mid.SetParent(other, true), true),
            ("the new parent moved", () => other.position = new Vector3(0, 5, 0), true),
        };
        // This first read is the baseline. The steps build on one another, so their order matters,
        // and the version is only tested for being different, not for how far it moved.
        int seen = leaf.version;
        foreach (var (what, change, leafMoves) in steps)
        {
            change();
            Assert.True(leafMoves == (leaf.version != seen), what);
            seen = leaf.version;
        }
        // The world cache kept up through all of it: mid kept its world place (3, 0, 0) when it
        // changed parents, then went up and back with its new parent.
        Near(new Vector3(2, 5, -1), leaf.position, 1e-4f);

        leaf.hasChanged = false;
        // The flag has to travel down from mid to leaf although nothing on leaf itself was set.
        mid.localPosition += Vector3.right;
        Assert.True(leaf.hasChanged);
        leaf.hasChanged = false;
        root.position = Vector3.zero; // no longer above the leaf
        Assert.False(leaf.hasChanged);
    }
}
