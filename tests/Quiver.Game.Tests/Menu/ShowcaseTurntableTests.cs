using Quiver.Engine;
using Quiver.Game.Content.Menu;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Menu;

public class ShowcaseTurntableTests
{
    /// <summary>The model's heading after a press at <paramref name="press"/> with the pointer resting at <paramref name="rest"/>, and after a drag of <paramref name="drag"/> pixels from there.</summary>
    private static (float pressed, float dragged) Spin(Vector2 rest, Vector2 press, float drag)
    {
        using var w = new GameWorld();
        var model = new GameObject("Model").AddComponent<ShowcaseTurntable>();
        var input = w.Runtime.Input;
        input.SetPointerScreen(rest, false);
        w.Step(3);
        input.SetPointerScreen(press, true);
        w.Step();
        float pressed = model.transform.eulerAngles.y;
        input.SetPointerScreen(press + new Vector2(drag, 0f), true);
        w.Step();
        return (pressed, model.transform.eulerAngles.y);
    }

    [Theory]
    [InlineData(100f, 600f, 900f, 300f, 30f)]
    [InlineData(1200f, 100f, 200f, 500f, -30f)]
    public void A_tap_far_from_the_pointer_does_not_spin_the_model_and_a_drag_does(float restX, float restY, float pressX, float pressY, float drag)
    {
        var press = new Vector2(pressX, pressY);
        var still = Spin(press, press, drag);
        var jumped = Spin(new Vector2(restX, restY), press, drag);
        Assert.Equal(0f, Mathf.DeltaAngle(still.pressed, jumped.pressed), 3);
        Assert.Equal(0f, Mathf.DeltaAngle(still.dragged, jumped.dragged), 3);
        // A drag to the right turns it the other way from the drift, to the left with it.
        float turned = Mathf.DeltaAngle(jumped.pressed, jumped.dragged);
        Assert.True(drag > 0f ? turned < 0f : turned > 0f, $"a drag of {drag} px turned it {turned} degrees");
    }
}
