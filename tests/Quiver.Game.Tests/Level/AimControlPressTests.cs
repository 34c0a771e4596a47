using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Level;

/// <summary>The on-screen aim control of a real level answers a press on itself, as the open view does.</summary>
public class AimControlPressTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]    // a tap onto the control from across the screen
    [InlineData(false, true)]
    public void A_press_and_hold_draws_the_bow_and_the_release_lets_go(bool onTheControl, bool fromAfar)
    {
        using var w = new GameWorld();
        GameScenes.Register(w.Runtime.Scenes);
        PlayerPrefs.SetInt(PrefKeys.LevelNumber, 1);
        w.Runtime.Scenes.LoadNow(SceneRule.SceneFor(1));
        w.Step();
        var gm = GameManager.instance!;
        Assert.True(w.StepUntil(() => gm.controllerButton!.activeInHierarchy, 60 * 30), "the archer never reached cover");
        w.Step(30);

        var rect = gm.controllerButton!.GetComponent<RectTransform>()!.screenRect;
        var at = onTheControl ? rect.center : new Vector2(rect.center.x - rect.width * 2f, rect.center.y + rect.height);
        var input = w.Runtime.Input;
        // From afar the pointer jumps onto the press in the press frame, as a tap does.
        input.SetPointerScreen(fromAfar ? new Vector2(Screen.width - at.x, Screen.height - at.y) : at, false);
        w.Step();
        input.SetPointerScreen(at, true);
        w.Step(3);
        Assert.True(gm.playercontroller!.IsZoomed, $"a press at {at} (aim control {rect}) did not draw the bow");
        // The press turns her to the soldier (less the small lead the aim starts with), and the jump onto it turns her no further.
        var her = gm.playercontroller.player!;
        var toSoldier = gm.AimStartEnemy()!.position - her.position;
        float facing = MathF.Atan2(toSoldier.x, toSoldier.z) * Mathf.Rad2Deg;
        float off = Mathf.DeltaAngle(facing, her.eulerAngles.y);
        Assert.True(MathF.Abs(off) <= 4.5f, $"she faces {off} degrees off the soldier after a press at {at}");
        input.SetPointerScreen(at, false);
        w.Step(3);
        Assert.False(gm.playercontroller.AimControlHeld);
    }
}
