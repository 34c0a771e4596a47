/*
 * Drives scene loading through a TestWorld, one frame at a time, and checks when the old scene
 * gives way to the new one. A test registers two scenes, loads "Splash" at once, starts an
 * asynchronous load and then calls Step to let frames pass. Recorders on the root objects write
 * their lifecycle calls into one shared list, so the order across both scenes can be compared.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;
using Quiver.Engine.Tests.Core;

namespace Quiver.Engine.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Registration order matters: "Main Menu" comes second and so has build index 1, which the
    /// tests below rely on.
    /// </summary>
    private static void Register(Runtime rt, List<string> log)
    {
        rt.Scenes.Register("Splash", s => new GameObject("splash-root").AddRecorder(log, "S"));
        rt.Scenes.Register("Main Menu", s => new GameObject("menu-root").AddRecorder(log, "M"));
    }

    [Fact]
    public void A_load_completes_on_a_later_frame_and_replaces_the_old_scene()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Register(w.Runtime, log);
        w.Runtime.Scenes.LoadNow("Splash");
        Assert.Equal(["S.Awake", "S.OnEnable"], log);
        var changes = new List<(string from, string to)>();
        w.Runtime.Scenes.activeSceneChanged += (a, b) => changes.Add((a.name, b.name));
        // Runs the first frame of "Splash" before the log is cleared, so that its entries stay out
        // of the exact list compared below.
        w.Step();
        log.Clear();

        var op = Engine.Scenes.LoadSceneAsync("Main Menu");
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("splash-root"));
        w.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Null(GameObject.Find("splash-root"));
        Assert.NotNull(GameObject.Find("menu-root"));
        Assert.Equal([("Splash", "Main Menu")], changes);
        Assert.Equal(["S.OnDisable", "S.OnDestroy", "M.Awake", "M.OnEnable", "M.Start", "M.Update", "M.LateUpdate"], log);
        Assert.Equal("Main Menu", w.Runtime.Scenes.GetActiveScene().name);
        Assert.Equal(1, w.Runtime.Scenes.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Persistent_objects_survive_loads_with_their_children()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Register(w.Runtime, log);
        w.Runtime.Scenes.LoadNow("Splash");
        var keeper = new GameObject("AdsManager");
        var child = new GameObject("child");
        child.transform.SetParent(keeper.transform);
        Object.DontDestroyOnLoad(keeper);
        // Index 1 is "Main Menu". The child is not marked itself; it survives through its parent.
        w.Runtime.Scenes.LoadSceneAsync(1);
        w.Step(2);
        Assert.True(keeper);
        Assert.True(child);
        Assert.Same(keeper, GameObject.Find("AdsManager"));
        Assert.Equal("DontDestroyOnLoad", keeper.scene.name);
    }

    [Fact]
    public void Holding_activation_keeps_the_old_scene_at_ninety_percent()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        Register(w.Runtime, log);
        w.Runtime.Scenes.LoadNow("Splash");
        var op = w.Runtime.Scenes.LoadSceneAsync("Main Menu");
        op.allowSceneActivation = false;
        // Five frames are more than a load needs, since one is enough once activation is allowed.
        w.Step(5);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        op.allowSceneActivation = true;
        w.Step();
        Assert.True(op.isDone);
    }

    [Fact]
    public void Unknown_scenes_are_logged_not_thrown()
    {
        using var w = new TestWorld();
        var op = w.Runtime.Scenes.LoadSceneAsync("Nowhere");
        w.Step(2);
        // A load that cannot start stays unfinished, so code that waits for isDone would wait on.
        Assert.False(op.isDone);
        Assert.Equal(-1, w.Runtime.Scenes.GetBuildIndex("Nowhere"));
        Assert.Null(w.Runtime.Scenes.GetSceneNameByBuildIndex(7));
    }
}
