/*
 * Pins down when components get their callbacks, when objects die, and what searches over the
 * hierarchy return. Recorders write entries such as "P.Awake" into a list shared by a test's
 * objects, and comparing the whole list checks order and absence at once; clearing it between
 * phases leaves only what the next action causes. GameObject constructors take no runtime and join
 * the current one, so each test creates its world or runtime first. The later tests change the
 * hierarchy step by step and hold tag searches and the hierarchy version to each change. Spawner
 * and PositionProbe are small components that let a test act during Update or look at the state
 * during Awake.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Activation_cascades_parent_first_and_Start_precedes_the_first_Update()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var parent = new GameObject("parent");
        // Must come before the recorders are added: on an active object they would awake one by
        // one as they are attached, and no cascade would be left to see.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        parent.AddRecorder(log, "P");
        child.AddRecorder(log, "C");
        grandchild.AddRecorder(log, "G");
        Assert.Empty(log); // inactive parent: nothing awakes

        parent.SetActive(true);
        // Each object gets Awake and then its own OnEnable before its child is reached. Start is
        // not part of activation and waits for the frame.
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", "G.Awake", "G.OnEnable"], log);

        log.Clear();
        w.Step();
        // The frame runs in phases: Start for all three, then Update for all, then LateUpdate,
        // each parent first.
        Assert.Equal(["P.Start", "C.Start", "G.Start", "P.Update", "C.Update", "G.Update", "P.LateUpdate", "C.LateUpdate", "G.LateUpdate"], log);
    }

    [Fact]
    public void An_inactive_child_stays_asleep_when_its_parent_activates()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        child.SetActive(false);
        child.AddRecorder(log, "C");
        // Toggling the parent leaves the child's own inactive flag alone, so the child is still
        // inactive in the hierarchy and the step finds nothing to start.
        parent.SetActive(false);
        parent.SetActive(true);
        w.Step();
        Assert.Empty(log);
        Assert.False(child.activeInHierarchy);

        child.SetActive(true);
        w.Step();
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], log);
    }

    [Fact]
    public void A_disabled_component_awakes_but_neither_enables_nor_updates()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var go = new GameObject("x");
        // The object is inactive while the component is added, so enabled can be cleared before
        // Awake; on an active object OnEnable would already have run.
        go.SetActive(false);
        var r = go.AddRecorder(log, "R");
        r.enabled = false;
        go.SetActive(true);
        w.Step(3);
        // Start is held back too, over three frames; it runs once the component is enabled, just
        // before its first Update.
        Assert.Equal(["R.Awake"], log);

        r.enabled = true;
        w.Step();
        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate"], log);
    }

    [Fact]
    public void A_component_added_during_Update_starts_on_the_next_frame_before_its_Update()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<Spawner>();
        spawner.onUpdate = () =>
        {
            // The frame check makes the object once, during the first step. Without it, later
            // steps would add further objects writing to the same log.
            if (w.Runtime.time.frameCount == 1) new GameObject("late").AddRecorder(log, "L");
        };
        w.Step();
        // The newcomer awakes at once but gets no LateUpdate in the frame it was made in; its
        // first full frame is the next one.
        Assert.Equal(["L.Awake", "L.OnEnable"], log);
        w.Step();
        Assert.Equal(["L.Awake", "L.OnEnable", "L.Start", "L.Update", "L.LateUpdate"], log);
    }

    [Fact]
    public void Deactivation_disables_children_and_reactivation_does_not_repeat_Awake_or_Start()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddRecorder(log, "C");
        w.Step();
        log.Clear();
        parent.SetActive(false);
        // OnDisable comes from SetActive itself, before a step, and the step that follows adds
        // nothing while the parent is inactive.
        Assert.Equal(["C.OnDisable"], log);
        w.Step();
        parent.SetActive(true);
        w.Step();
        Assert.Equal(["C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"], log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_the_whole_tree()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        parent.AddRecorder(log, "P");
        child.AddRecorder(log, "C");
        w.Step();
        log.Clear();

        Object.Destroy(parent);
        Assert.True(parent); // still alive until the frame ends
        w.Step();
        Assert.False(parent);
        Assert.False(child);
        // The doomed objects still get their full last frame. Teardown then goes over the tree
        // twice: OnDisable for parent and child first, OnDestroy for both after that.
        Assert.Equal(["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], log);
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void Destroy_with_a_delay_uses_scaled_time()
    {
        using var w = new TestWorld();
        var go = new GameObject("doomed");
        Object.Destroy(go, 0.5f);
        // 0.45 seconds are short of the 0.5 delay. The next second passes at time scale 0 and adds
        // nothing, and the final 0.1 brings the scaled total to 0.55. By unscaled time the object
        // would be gone after the second stretch.
        w.StepSeconds(0.45f);
        Assert.True(go);
        w.Runtime.time.timeScale = 0f;
        w.StepSeconds(1f);
        Assert.True(go);
        w.Runtime.time.timeScale = 1f;
        w.StepSeconds(0.1f);
        Assert.False(go);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_siblings()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        var go = new GameObject("x");
        var a = go.AddRecorder(log, "A");
        go.AddRecorder(log, "B");
        w.Step();
        log.Clear();
        Object.Destroy(a);
        w.Step();
        Assert.True(go);
        Assert.False(a);
        Assert.Contains("A.OnDestroy", log);
        Assert.DoesNotContain("B.OnDestroy", log);
        // One recorder is left on the object, the one called B.
        Assert.Single(go.GetComponents<Recorder>());
    }

    [Fact]
    public void Instantiate_places_the_copy_before_it_awakes()
    {
        using var w = new TestWorld();
        var prefab = Resources.Register("tests/probe", () =>
        {
            var root = new GameObject("probe");
            new GameObject("tip").transform.SetParent(root.transform, false);
            root.AddComponent<PositionProbe>();
            return root;
        });
        var parent = new GameObject("holder");
        parent.transform.position = new Vector3(10, 0, 0);
        // The position is a world position although a parent is given: under a holder at (10, 0,
        // 0) the copy stands at (1, 2, 3), not (11, 2, 3).
        var copy = Object.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), parent.transform);
        var probe = copy.GetComponent<PositionProbe>()!;
        // The probe took its reading in Awake, so this fails if the copy is placed only
        // afterwards, even when it ends up in the right spot.
        Assert.Equal(new Vector3(1, 2, 3), probe.positionAtAwake);
        Assert.Equal(parent.transform, copy.transform.parent);
        Assert.Equal(90f, copy.transform.eulerAngles.y, 3);
        Assert.NotNull(Resources.Load("tests/probe"));
        Assert.Null(Resources.Load("tests/missing"));
    }

    [Fact]
    public void Components_are_found_by_type_in_children_and_parents()
    {
        using var w = new TestWorld();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var probe = leaf.AddComponent<PositionProbe>();
        // The leaf keeps its own active flag but is now inactive in the hierarchy, which is enough
        // for the default child search to skip it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<PositionProbe>());
        Assert.Same(probe, root.GetComponentInChildren<PositionProbe>(includeInactive: true));
        // The upward search begins at the object itself, which is where the probe sits. Find by
        // path likewise reaches objects under an inactive parent.
        Assert.Same(probe, leaf.GetComponentInParent<PositionProbe>());
        Assert.Same(mid.transform, root.transform.Find("mid"));
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
    }

    [Fact]
    public void Tags_find_only_active_objects()
    {
        using var w = new TestWorld();
        var a = new GameObject("a") { tag = "Player" };
        var b = new GameObject("b") { tag = "Player" };
        b.SetActive(false);
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.True(a.CompareTag("Player"));
        // Tags are compared with case.
        Assert.False(a.CompareTag("player"));
    }

    [Fact]
    public void A_tag_search_into_a_kept_list_clears_it_reaches_persistent_objects_and_allocates_nothing()
    {
        using var w = new TestWorld();
        var kept = new GameObject("kept") { tag = "target" };
        GameObject.DontDestroyOnLoad(kept);
        var child = new GameObject("child") { tag = "target" };
        child.transform.SetParent(new GameObject("parent").transform);
        new GameObject("other") { tag = "Player" }.ToString();
        // The stale entry has no matching tag, so it can only vanish if the search clears the list
        // before filling it.
        var results = new List<GameObject> { new("stale") };

        GameObject.FindGameObjectsWithTag("target", results);
        // Compared as sets, because this test makes no demand on the order of persistent and
        // ordinary objects.
        Assert.Equal(new HashSet<GameObject> { kept, child }, results.ToHashSet());

        // The first search lies before this reading, so one-time work isn't counted. The counter
        // covers the current thread only, which keeps tests running in parallel out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) GameObject.FindGameObjectsWithTag("target", results);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, results.Count);
    }

    [Fact]
    public void A_tag_search_follows_every_change_to_what_it_finds_and_in_what_order()
    {
        // Searches repeat their last answer while nothing they look at changed: after each change
        // below the answer must be a fresh walk's, in the walk's order.
        using var w = new TestWorld();
        var root = new GameObject("root");
        var a = new GameObject("a") { tag = "target" };
        var b = new GameObject("b") { tag = "target" };
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        var results = new List<GameObject>();

        // Searches again into the same list and compares contents and order; the step name in the
        // message tells which change went unnoticed.
        void Expect(string step, params GameObject[] expected)
        {
            GameObject.FindGameObjectsWithTag("target", results);
            Assert.True(expected.SequenceEqual(results), $"{step}: got [{string.Join(", ", results.Select(r => r.name))}]");
        }

        Expect("start", a, b);
        Expect("asked again", a, b);
        b.transform.SetAsFirstSibling();
        Expect("siblings swapped", b, a);
        a.tag = "Untagged";
        Expect("re-tagged away", b);
        a.tag = "target";
        root.SetActive(false);
        // With no objects given, the expected answer is empty: a keeps its tag but is inactive
        // through its parent.
        Expect("parent deactivated");
        root.SetActive(true);
        Expect("parent active again", b, a);
        // As a new root, c comes after everything under the first root. Once moved below b it
        // follows b directly, ahead of a, because the walk goes down into children before it goes
        // on to the next sibling.
        var c = new GameObject("c") { tag = "target" };
        Expect("new root after", b, a, c);
        c.transform.SetParent(b.transform);
        Expect("moved under the first", b, c, a);
        Object.Destroy(b);
        // Destroy only marks the object; the frame removes b and, with it, its child c.
        w.Runtime.Frame(TestWorld.Dt);
        Expect("destroyed with its child", a);
        var d = new GameObject("d");
        // Here the tag is set on an existing object, apart from construction, and the search must
        // notice that as well.
        d.tag = "target";
        d.transform.SetParent(root.transform);
        d.transform.SetSiblingIndex(0);
        Expect("tagged after it was made, first child", d, a);
        GameObject.DontDestroyOnLoad(root);
        Expect("made persistent", d, a);
    }

    [Fact]
    public void The_hierarchy_version_moves_on_whenever_a_search_by_component_could_answer_differently()
    {
        // Callers keep a search's answer while the version stands: every change that alters what
        // GetComponentsInChildren finds must move it.
        using var w = new TestWorld();
        var soldier = new GameObject("soldier");
        var head = new GameObject("head");
        head.transform.SetParent(soldier.transform);
        head.AddComponent<BoxCollider>();
        var stray = new GameObject("stray");
        stray.AddComponent<SphereCollider>();
        var kept = new List<Collider>();
        // Taken together with the first search, with no change in between, so version and answer
        // describe the same hierarchy.
        int version = w.Runtime.HierarchyVersion;
        soldier.GetComponentsInChildren(false, kept);

        // Checks two things: that the answer really differs, since otherwise the step would prove
        // nothing, and that the version moved. It then keeps both as the new baseline, so each
        // change is judged against the state just before it.
        void Changed(string step)
        {
            var fresh = new List<Collider>();
            soldier.GetComponentsInChildren(false, fresh);
            Assert.False(fresh.SequenceEqual(kept), $"{step}: the search should answer differently");
            Assert.True(w.Runtime.HierarchyVersion != version, $"{step}: the version stood still");
            version = w.Runtime.HierarchyVersion;
            kept = fresh;
        }

        head.AddComponent<CapsuleCollider>();
        Changed("a collider added");
        Object.Destroy(head.GetComponent<BoxCollider>()!);
        // The collider stays until the end of the frame, so the frame has to run before the check.
        w.Runtime.Frame(TestWorld.Dt);
        Changed("a collider destroyed");
        head.SetActive(false);
        Changed("its object deactivated");
        head.SetActive(true);
        Changed("activated again");
        stray.transform.SetParent(soldier.transform);
        Changed("an object with a collider moved in");
        // The same colliders are found but in another order, and that counts as a different
        // answer.
        stray.transform.SetAsFirstSibling();
        Changed("moved before the head");
        // The kept-list search of the whole scene finds what the allocating one finds, in its order.
        var scene = new List<Collider> { head.GetComponent<CapsuleCollider>()! };
        Object.FindObjectsOfType(scene);
        Assert.Equal(Object.FindObjectsOfType<Collider>(), scene);
        // The capsule on the head and the sphere on the stray are left; the box was destroyed
        // above.
        Assert.Equal(2, scene.Count);
        int still = w.Runtime.HierarchyVersion;
        soldier.transform.position += Vector3.up;
        head.GetComponent<CapsuleCollider>()!.enabled = false;
        // A plain frame, with nothing added or destroyed, must leave the version alone too.
        w.Runtime.Frame(TestWorld.Dt);
        Assert.Equal(still, w.Runtime.HierarchyVersion);   // moves and enabled flags are not counted
    }

    [Fact]
    public void An_exception_in_one_Update_does_not_stop_the_others_when_the_game_logs_it()
    {
        // Frame must return normally although a component throws, with the exception showing only
        // in ExceptionCount.
        using var rt = new Runtime(new RuntimeOptions { LogToConsole = false });
        var bad = new GameObject("bad").AddComponent<Spawner>();
        bad.onUpdate = () => throw new InvalidOperationException("boom");
        int good = 0;
        new GameObject("good").AddComponent<Spawner>().onUpdate = () => good++;
        rt.Frame(0.016f);
        rt.Frame(0.016f);
        Assert.Equal(2, good);
        // Two frames give two exceptions, so a component that throws is not switched off but gets
        // its Update again in the next frame.
        Assert.Equal(2, rt.ExceptionCount);
    }
}

/// <summary>
/// Runs a delegate on each Update, so a test can act in the middle of a frame. The delegate may be
/// set after AddComponent, since Update waits for the next frame; while it is null, Update does
/// nothing.
/// </summary>
public sealed class Spawner : Behaviour
{
    public Action? onUpdate;
    protected override void Update() => onUpdate?.Invoke();
}

/// <summary>
/// Keeps the world position seen in Awake, which a later move of the object doesn't alter; until
/// Awake runs the field holds the zero vector.
/// </summary>
public sealed class PositionProbe : Behaviour
{
    public Vector3 positionAtAwake;
    protected override void Awake() => positionAtAwake = transform.position;
}
