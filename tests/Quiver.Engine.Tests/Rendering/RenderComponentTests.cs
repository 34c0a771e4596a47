/*
 * Checks the behaviour of line and mesh renderers, materials, the renderer's registration lists,
 * view shake, overlay order, fog and text measurement. xUnit constructs the class anew for each
 * test, so the world field starts fresh and Dispose tears it down afterwards. Tests that concern
 * registration, overlays or shake fetch the Renderer module from that world, and time passes only
 * when they call Step or StepSeconds. The envelope and fog tests instead create a state object
 * directly and query it by hand.
 */
using Quiver.Engine;
using Quiver.Engine.Tests.Support;

namespace Quiver.Engine.Tests.Rendering;

public sealed class RenderComponentTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before each test body, so game objects are created while a world exists
    /// even in tests that never mention this field.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Line_positions_keep_their_values_when_the_count_grows_and_reject_bad_indices()
    {
        var line = new GameObject("Aim").AddComponent<LineRenderer>();
        Assert.Equal(2, line.positionCount);
        line.SetPosition(0, new Vector3(1f, 2f, 3f));
        line.SetPosition(1, new Vector3(4f, 5f, 6f));
        // Growing from 2 to 4 must keep the points already set and fill the new slots with zero,
        // which is why both index 1 and index 3 are read back.
        line.positionCount = 4;
        Assert.Equal(new Vector3(4f, 5f, 6f), line.GetPosition(1));
        Assert.Equal(Vector3.zero, line.GetPosition(3));
        line.positionCount = 2;
        // Index 2 was valid while the count was 4, so this shows that the limit follows the
        // current count after shrinking.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.one));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        // SetPositions replaces the count as well as the points: three values turn a two-point
        // line into a three-point one.
        line.SetPositions([Vector3.zero, Vector3.one, Vector3.up]);
        Assert.Equal(3, line.positionCount);
        Assert.Equal(Vector3.up, line.GetPosition(2));
    }

    [Fact]
    public void Line_in_local_space_follows_its_transform_and_blends_width_and_colour()
    {
        var go = new GameObject("Beam");
        go.transform.position = new Vector3(10f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPosition(1, new Vector3(0f, 0f, 2f));
        // With no rotation or scale, the local point (0, 0, 2) is simply shifted by the
        // transform's (10, 0, 0).
        Assert.Equal(new Vector3(10f, 0f, 2f), line.WorldPosition(1));
        line.startWidth = 0.2f;
        line.endWidth = 0f;
        line.startColor = Color.red;
        line.endColor = Color.blue;
        // The material's alpha is multiplied into the line colour. Halfway between red and blue is
        // (0.5, 0, 0.5, 1), and an alpha of 0.5 brings the last component to 0.5.
        line.material = Material.Create("Half", new Color(1f, 1f, 1f, 0.5f));
        Assert.Equal(0.1f, line.WidthAt(0.5f), 5);
        Color mid = line.ColorAt(0.5f);
        Assert.Equal(0.5f, mid.r, 4);
        Assert.Equal(0.5f, mid.b, 4);
        Assert.Equal(0.5f, mid.a, 4);
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once()
    {
        var shared = Material.Create("Soldier", Color.green);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The getter has a side effect: it swaps the shared material for a private copy and
        // returns that. Red therefore lands on the copy, while the shared material and the other
        // renderer stay green.
        a.material.color = Color.red;
        Assert.Equal(Color.green, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Equal(Color.red, a.sharedMaterial!.color);
        // The copy is made on the first read only; a new one per read would lose earlier changes.
        Assert.Same(a.material, a.material);

        // Assigning a material (an outfit, a wreck) uses it as given; the next read copies it again.
        var wreck = Material.Create("Wreck", Color.black);
        a.material = wreck;
        Assert.Same(wreck, a.sharedMaterial);
        a.material.smoothness = 0.9f;
        Assert.Equal(0.2f, wreck.smoothness);
    }

    [Fact]
    public void A_renderer_without_material_copies_the_default_on_read()
    {
        var r = new GameObject("Bare").AddComponent<MeshRenderer>();
        Assert.Null(r.sharedMaterial);
        r.material.color = Color.yellow;
        Assert.Equal(Color.yellow, r.sharedMaterial!.color);
        // A fresh renderer has no material, so the fallback reads the default's colour. It must
        // not be yellow, or the write above would have leaked into the default that other
        // renderers copy.
        Assert.NotEqual(Color.yellow, new MeshRenderer().sharedMaterial?.color ?? Renderer.DefaultMaterial.color);
    }

    [Fact]
    public void World_bounds_follow_position_rotation_and_scale()
    {
        var go = new GameObject("Crate");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = SamplePrimitives.Box(new Vector3(2f, 1f, 1f));
        go.transform.position = new Vector3(5f, 1f, 0f);
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        go.transform.localScale = new Vector3(1f, 3f, 1f);
        // Scaling the 2 x 1 x 1 box by 3 in height gives 2 x 3 x 1, and the 90 degree yaw swaps
        // width and depth to give 1 x 3 x 2. The comparison allows a small error because the
        // rotation is computed in floating point.
        Bounds b = r.bounds;
        Assert.True((b.center - new Vector3(5f, 1f, 0f)).magnitude < 1e-4f);
        Assert.True((b.size - new Vector3(1f, 3f, 2f)).magnitude < 1e-4f, $"size {b.size}");
    }

    [Fact]
    public void Components_register_with_the_renderer_only_while_enabled()
    {
        var renderer = _world.Runtime.GetModule<Renderer>();
        var go = new GameObject("Thing");
        var mr = go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<Light>();
        Assert.Contains(mr, renderer.meshRenderers);
        Assert.Same(light, renderer.sun);
        go.SetActive(false);
        Assert.DoesNotContain(mr, renderer.meshRenderers);
        Assert.Null(renderer.sun);
        go.SetActive(true);
        // The object is active again here, so only the component's own switch can take it off the
        // list.
        mr.enabled = false;
        Assert.DoesNotContain(mr, renderer.meshRenderers);
        Object.Destroy(go);
        // Removal after Destroy is checked only once a step has run.
        _world.Step();
        Assert.Empty(renderer.meshRenderers);
        Assert.Empty(renderer.lights);
    }

    [Fact]
    public void The_renderer_list_tracks_many_renderers_switched_on_and_off_in_any_order()
    {
        var renderer = _world.Runtime.GetModule<Renderer>();
        var all = Enumerable.Range(0, 40).Select(i => new GameObject("R" + i).AddComponent<MeshRenderer>()).ToList();
        // The fixed seed repeats the same sequence of switches on each run, so a failure can be
        // reproduced.
        var rng = new Random(3);
        for (int round = 0; round < 200; round++)
        {
            var r = all[rng.Next(all.Count)];
            switch (rng.Next(3))
            {
                case 0: r.enabled = !r.enabled; break;
                case 1: r.gameObject.SetActive(!r.gameObject.activeSelf); break;
                // Switches both flags on, so that a renderer turned off in two ways also returns
                // in a single round.
                default: r.enabled = true; r.gameObject.SetActive(true); break;
            }
            var expected = all.Where(x => x.isActiveAndEnabled).ToHashSet();
            // SetEquals ignores duplicates, so the count is compared too; a renderer listed twice
            // would fail here.
            Assert.Equal(expected.Count, renderer.meshRenderers.Count);
            Assert.True(expected.SetEquals(renderer.meshRenderers));
        }
    }

    [Fact]
    public void Shake_moves_the_view_then_dies_away_and_vibration_shakes_briefly()
    {
        var renderer = _world.Runtime.GetModule<Renderer>();
        new GameObject("Shaker").AddComponent<CameraShake>().ShakeOnce(2.5f, 4f, 0.1f, 1f);
        // The last two shake arguments add up to 1.1 seconds. This point, at 0.3, lies inside that
        // time, and the next check, at 1.3, lies past it.
        _world.StepSeconds(0.3f);
        Assert.True(renderer.shake.isShaking);
        Assert.True(renderer.shake.rotationOffset.magnitude > 0f);
        _world.StepSeconds(1f);
        Assert.False(renderer.shake.isShaking);
        Assert.Equal(Vector3.zero, renderer.shake.rotationOffset);

        // The earlier shake has already ended, so any shaking seen after this step comes from the
        // vibration.
        Handheld.Vibrate();
        _world.Step();
        Assert.True(renderer.shake.isShaking);
        _world.StepSeconds(0.5f);
        Assert.False(renderer.shake.isShaking);
    }

    [Fact]
    public void Shake_envelope_rises_during_fade_in_and_falls_during_fade_out()
    {
        var s = new ShakeState();
        s.Add(1f, 4f, 0.5f, 0.5f);
        float Peak(float seconds)
        {
            float peak = 0f;
            // Rounding keeps a product that falls just under a whole number, such as 20.999, from
            // losing a step.
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) { s.Update(1f / 60f); peak = MathF.Max(peak, s.rotationOffset.magnitude); }
            return peak;
        }
        float early = Peak(0.1f);   // envelope at most 0.2
        float middle = Peak(0.6f);  // envelope through 1
        // The envelope reaches 0.1 / 0.5 = 0.2 by now. Three axes of at most 0.2 each make a
        // vector no longer than 0.2 times the square root of 3, about 0.346.
        Assert.True(early < 0.2f * MathF.Sqrt(3f), $"early peak {early}");
        Assert.True(middle > early, $"middle peak {middle} should exceed early peak {early}");
        // The three calls run 6 + 36 + 21 = 63 steps, or 1.05 seconds, just past the 1 second of
        // fade in and fade out.
        Peak(0.35f);
        Assert.False(s.isShaking);
        Assert.Equal(Vector3.zero, s.rotationOffset);
    }

    private sealed class FakeOverlay(int order, List<int> log) : IOverlayRenderer
    {
        public int OverlayOrder => order;
        public void DrawOverlay(int width, int height) => log.Add(order);
    }

    [Fact]
    public void Overlays_draw_in_order_and_equal_orders_keep_registration_order()
    {
        var renderer = _world.Runtime.GetModule<Renderer>();
        var log = new List<int>();
        var a = new FakeOverlay(10, log);
        var b = new FakeOverlay(-5, log);
        var c = new FakeOverlay(10, log);
        renderer.AddOverlay(a);
        renderer.AddOverlay(b);
        renderer.AddOverlay(c);
        // Adding the same overlay again must neither duplicate it nor move it behind c, so the
        // sorted list still has three entries.
        renderer.AddOverlay(a);
        var sorted = renderer.SortedOverlays();
        Assert.Equal([b, a, c], sorted.Cast<IOverlayRenderer>().ToArray());
        renderer.RemoveOverlay(a);
        Assert.Equal([b, c], renderer.SortedOverlays().Cast<IOverlayRenderer>().ToArray());
    }

    [Fact]
    public void Fog_factor_grows_with_distance_in_every_mode()
    {
        var s = new RenderSettingsState();
        foreach (var mode in new[] { FogMode.Linear, FogMode.Exponential, FogMode.ExponentialSquared })
        {
            s.fogMode = mode;
            Assert.Equal(0f, s.FogFactor(0f), 4);
            Assert.True(s.FogFactor(50f) < s.FogFactor(150f));
            // The range accepts a curve that only approaches 1 as well as one that reaches it.
            Assert.InRange(s.FogFactor(10_000f), 0.99f, 1f);
        }
        s.fog = false;
        Assert.Equal(0f, s.FogFactor(500f));
    }

    [Fact]
    public void Headless_text_measurement_grows_with_text_and_size()
    {
        Vector2 small = FontLibrary.MeasureText("PLAY", 20f);
        Vector2 big = FontLibrary.MeasureText("PLAY", 40f);
        Vector2 longer = FontLibrary.MeasureText("PLAY AGAIN", 20f);
        Assert.Equal(20f, small.y);
        // Width is proportional to font size, so doubling 20 to 40 doubles it, while the height
        // equals the size itself.
        Assert.Equal(small.x * 2f, big.x, 3);
        Assert.True(longer.x > small.x);
        Assert.Equal(0f, FontLibrary.MeasureText("", 20f).x);
    }
}
