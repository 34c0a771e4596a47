/*
 * Steps EasyUIAnimate's slide, scale, colour and fade animations through a Runtime at a fixed 1/60
 * s per frame, so timing depends on frame counts and not on the wall clock. Element builds an
 * inactive object, the test sets the component's fields, and SetActive(true) then starts the
 * animation, so configuration has to come first. Seconds advances the runtime before position,
 * scale, colour or alpha is read. Finished slides are counted from log lines gathered in _log.
 * xUnit creates a new instance for each test case, so the cases share no runtime, canvas or log.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Menu;

public sealed class EasyUIAnimateTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt;
    private readonly Canvas _canvas;
    private readonly List<string> _log = [];

    public EasyUIAnimateTests()
    {
        _rt = new Runtime(new RuntimeOptions { ThrowOnException = true, LogToConsole = false });
        // Subscribed before anything is created, so lines written during activation are counted
        // too.
        _rt.Log.LineWritten += (_, line) => _log.Add(line);
        _canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _rt.Frame(Dt);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>An inactive element with an image (or a text) and the component, ready to configure.</summary>
    private EasyUIAnimate Element(string name = "Element", bool text = false)
    {
        var go = new GameObject(name);
        // Switched off before EasyUIAnimate is added; otherwise the component would be enabled
        // with default fields before the test could configure it.
        go.SetActive(false);
        go.transform.SetParent(_canvas.transform, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(100f, 100f);
        if (text) go.AddComponent<Text>().text = "x";
        else go.AddComponent<Image>();
        return go.AddComponent<EasyUIAnimate>();
    }

    private void Seconds(float s)
    {
        // Rounds up, so a partial frame counts as a whole one: 0.01 s still runs one frame, and
        // 0.5 s runs about 30.
        int n = (int)MathF.Ceiling(s / Dt);
        for (int i = 0; i < n; i++) _rt.Frame(Dt);
    }

    /// <summary>
    /// Counts lines that contain the text, not occurrences within a line.
    /// </summary>
    private int Logged(string part) => _log.Count(l => l.Contains(part, StringComparison.Ordinal));

    private static Vector2 Pos(EasyUIAnimate a) => a.GetComponent<RectTransform>()!.anchoredPosition;

    /// <summary>
    /// Sets up a 0.5 s slide from (-300, 0) to (200, 50). MoveStartY keeps its default, which is
    /// why the tests expect 0 for the starting y.
    /// </summary>
    private static EasyUIAnimate Slide(EasyUIAnimate a)
    {
        a.Move = true;
        a.MoveStartX = -300f;
        a.MoveEndX = 200f;
        a.MoveEndY = 50f;
        a.MoveTime = 0.5f;
        // A missing object to switch off makes each completion leave a log line we can count.
        a.MoveDisableObjectOnComplete = true;
        return a;
    }

    [Fact]
    public void First_activation_runs_the_slide_twice_and_both_end_in_place()
    {
        var a = Slide(Element());
        a.gameObject.SetActive(true);
        // Read before any frame has run: with start on enable, activation itself puts the element
        // at the start position.
        Assert.Equal(new Vector2(-300f, 0f), Pos(a));
        Seconds(0.7f);
        Assert.Equal(new Vector2(200f, 50f), Pos(a));
        Assert.Equal(2, Logged("Animate in XY Axis"));

        // Later activations start one run only.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Seconds(0.7f);
        Assert.Equal(3, Logged("Animate in XY Axis"));
    }

    [Fact]
    public void Without_start_on_enable_the_slide_runs_once_from_the_first_frame()
    {
        var a = Slide(Element());
        a.MoveStartOnEnable = false;
        a.gameObject.SetActive(true);
        // The element still sits at its resting position here, because the slide waits for the
        // first frame instead of starting during activation.
        Assert.Equal(Vector2.zero, Pos(a));
        Seconds(0.7f);
        Assert.Equal(new Vector2(200f, 50f), Pos(a));
        Assert.Equal(1, Logged("Animate in XY Axis"));
    }

    [Fact]
    public void A_disable_object_is_switched_off_at_the_end_and_repetition_starts_again()
    {
        var target = new GameObject("Target");
        var a = Slide(Element());
        a.MoveStartOnEnable = false;
        a.MoveDisableObject = target;
        a.MoveRepeating = true;
        a.gameObject.SetActive(true);
        Seconds(0.55f);
        Assert.False(target.activeSelf);
        // With a real target to switch off, completion writes no line, so the count that other
        // tests rely on stays at 0.
        Assert.Equal(0, Logged("Animate in XY Axis"));
        Seconds(0.05f);
        // About 0.6 s have run, so the second pass is roughly 0.1 s old. The element must cover
        // 300 of its 500 units before x reaches 0.
        Assert.True(Pos(a).x < 0f); // sliding again from the start
    }

    [Fact]
    public void Real_time_slide_runs_while_the_game_is_paused_but_its_delay_waits_for_game_time()
    {
        var quick = Slide(Element("Quick"));
        quick.MoveStartOnEnable = false;
        var delayed = Slide(Element("Delayed"));
        delayed.MoveStartOnEnable = false;
        delayed.MoveDelay = 0.2f;
        _rt.time.timeScale = 0f;
        quick.gameObject.SetActive(true);
        delayed.gameObject.SetActive(true);
        Seconds(1f);
        Assert.Equal(new Vector2(200f, 50f), Pos(quick));
        // The start position is applied before the delay is waited out, so the element is already
        // at x = -300 while game time stands still.
        Assert.Equal(new Vector2(-300f, 0f), Pos(delayed));
        _rt.time.timeScale = 1f;
        // Covers the 0.2 s delay plus the 0.5 s slide, with 0.1 s to spare.
        Seconds(0.8f);
        Assert.Equal(new Vector2(200f, 50f), Pos(delayed));
    }

    [Fact]
    public void Scale_in_goes_from_the_start_scale_to_the_end_scale()
    {
        var a = Element();
        a.Scale = true;
        a.StartScale = 0.2f;
        a.EndScale = 1.5f;
        a.ScaleTime = 0.4f;
        a.ScaleStartInEnable = false;
        a.gameObject.SetActive(true);
        _rt.Frame(Dt);
        Assert.InRange(a.transform.localScale.x, 0.2f, 0.3f);
        Seconds(0.5f);
        Assert.Equal(1.5f, a.transform.localScale.x, 4);
    }

    /// <summary>
    /// ScaleTime spans the whole pulse, out and back: with 1 s the scale peaks at 2 after half a
    /// second and is back at 1 after a full one.
    /// </summary>
    [Fact]
    public void A_pulse_with_repetition_on_still_pulses_once_per_cycle()
    {
        var a = Element();
        a.Scale = true;
        a.PopingEffect = true;
        a.ScaleRepeating = true;
        a.StartScale = 1f;
        a.EndScale = 2f;
        a.ScaleTime = 1f;
        a.ScaleStartInEnable = false;
        a.gameObject.SetActive(true);
        _rt.Frame(Dt);
        // Peak at each half cycle, rest at each full cycle: one pulse per second, however long it runs.
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Seconds(0.5f);
            Assert.InRange(a.transform.localScale.x, 1.9f, 2f);
            Seconds(0.5f);
            Assert.InRange(a.transform.localScale.x, 1f, 1.1f);
        }
        // Repetition must reuse one tween; a new one per cycle would push this count up and make
        // pulses overlap.
        Assert.Equal(1, _rt.Tweens.ActiveCount);
    }

    /// <summary>
    /// Unlike ScaleTime in the pulse, DoColorTime covers one direction only: alpha reaches 1 after
    /// 0.5 s and returns to 0 after 1 s.
    /// </summary>
    [Fact]
    public void Boomerang_colour_loops_without_the_repeat_switch()
    {
        var a = Element();
        a.DoColorTween = true;
        a.BoomerangColor = true;
        a.ColorRepeating = false;
        a.DoColorTime = 0.5f;
        a.ScaleStartInEnable = false;
        a.gameObject.SetActive(true);
        var image = a.GetComponent<Image>()!;
        _rt.Frame(Dt);
        Assert.True(a.isImage);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            Seconds(0.5f);
            Assert.InRange(image.color.a, 0.9f, 1f);
            Seconds(0.5f);
            Assert.InRange(image.color.a, 0f, 0.1f);
        }
    }

    [Fact]
    public void Colour_runs_once_without_boomerang_or_repetition_and_works_on_text()
    {
        var a = Element(text: true);
        a.DoColorTween = true;
        a.StartColor = new Color(1f, 0f, 0f, 1f);
        a.EndColor = new Color(0f, 0f, 1f, 1f);
        a.DoColorTime = 0.3f;
        a.gameObject.SetActive(true);
        var text = a.GetComponent<Text>()!;
        Assert.True(a.isText);
        // The start colour is in place as soon as the element is activated, with no frame run in
        // between.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.color);
        Seconds(1f);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), text.color);
        Assert.Equal(0, _rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Custom_disable_stops_the_tweens_of_every_element()
    {
        var a = Slide(Element("A"));
        var b = Slide(Element("B"));
        a.MoveTime = b.MoveTime = 2f;
        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        Seconds(0.5f);
        var bAt = Pos(b);
        a.CustomDisable();
        // Longer than the 1.5 s that B's slide had left, so a tween that survived would have moved
        // B and logged its completion.
        Seconds(2f);
        Assert.Equal(bAt, Pos(b));
        Assert.Equal(0, _rt.Tweens.ActiveCount);
        Assert.Equal(0, Logged("Animate in XY Axis")); // killed, not completed
    }

    [Fact]
    public void Fades_use_the_canvas_group_and_fade_out_switches_it_off()
    {
        var a = Element();
        // Added while the element is still inactive, so the component can find it on activation.
        var group = a.gameObject.AddComponent<CanvasGroup>();
        a.FadeCanvasGroup = true;
        a.CanvasGroupFadeTime = 0.4f;
        a.gameObject.SetActive(true);
        Assert.Same(group, a.canvasGroup);
        Assert.Equal(0f, group.alpha);
        Seconds(0.5f);
        Assert.Equal(1f, group.alpha);

        a.FadeOut();
        Seconds(0.2f);
        Assert.InRange(group.alpha, 0.1f, 0.9f);
        Seconds(0.3f);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void Fading_without_a_canvas_group_is_reported_and_harmless()
    {
        var a = Element("Lonely");
        a.FadeCanvasGroup = true;
        a.gameObject.SetActive(true);
        // Activation and this call both need the missing group, yet exactly one line is expected
        // and the object stays active.
        a.FadeOut();
        Seconds(0.1f);
        Assert.Equal(1, Logged("CanvasGroup</color> not found, add CanvasGroup to game object Lonely or disable use Canvas Group."));
        Assert.True(a.gameObject.activeSelf);
    }
}
