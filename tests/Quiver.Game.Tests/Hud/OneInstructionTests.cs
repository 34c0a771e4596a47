using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

/// <summary>The aiming tutorial line is seen only while aiming is the thing to do next.</summary>
public class OneInstructionTests
{
    /// <summary>Drawn: shown in the tree and not faded out by a group on the way up.</summary>
    private static bool Drawn(GameObject? o)
    {
        if (o is null || !o.activeInHierarchy) return false;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { enabled: true, alpha: <= 0f }) return false;
        return true;
    }

    private static HudFixture FreshLevel(GameWorld w)
    {
        var f = new HudFixture(w, 46);
        ActionButtons.Build(f.gm, f.ui.transform);
        f.gm.Tutorial!.SetActive(true);
        f.gm.controllerButton!.SetActive(true);
        w.Step();
        return f;
    }

    public static TheoryData<string> Prompts =>
        [nameof(GameManager.stealthButton), nameof(GameManager.KickButton), nameof(GameManager.PlantButton),
         nameof(GameManager.ActionButton), nameof(GameManager.KatanaButton), nameof(UIManager.HealthTutorial)];

    private static GameObject PromptOf(HudFixture f, string name) => name switch
    {
        nameof(GameManager.stealthButton) => f.gm.stealthButton!,
        nameof(GameManager.KickButton) => f.gm.KickButton!,
        nameof(GameManager.PlantButton) => f.gm.PlantButton!,
        nameof(GameManager.ActionButton) => f.gm.ActionButton!,
        nameof(GameManager.KatanaButton) => f.gm.KatanaButton!,
        _ => f.ui.HealthTutorial!,
    };

    [Theory]
    [MemberData(nameof(Prompts))]
    public void Another_prompt_on_screen_holds_the_tutorial_line_back_until_it_is_gone(string prompt)
    {
        using var w = new GameWorld();
        var f = FreshLevel(w);
        Assert.True(Drawn(f.gm.Tutorial));

        var other = PromptOf(f, prompt);
        other.SetActive(true);
        w.Step();
        Assert.True(Drawn(other));
        Assert.False(Drawn(f.gm.Tutorial), $"the tutorial line showed over {prompt}");
        // Still pending as far as the level flow goes: the first aim clears it, not the prompt.
        Assert.True(f.gm.Tutorial!.activeSelf);

        other.SetActive(false);
        w.Step();
        Assert.True(Drawn(f.gm.Tutorial));
    }

    [Fact]
    public void While_she_aims_the_tutorial_line_keeps_off_the_view()
    {
        using var w = new GameWorld();
        var f = FreshLevel(w);
        f.gm.playercontroller = f.cam;
        // On the range the first aim does not clear the line: it would sit across the scope.
        f.cam.IsZoomed = true;
        w.Step();
        Assert.False(Drawn(f.gm.Tutorial));
        Assert.True(f.gm.Tutorial!.activeSelf);
        f.cam.IsZoomed = false;
        w.Step();
        Assert.True(Drawn(f.gm.Tutorial));
    }

    [Fact]
    public void Without_the_aim_control_the_tutorial_line_waits_for_it()
    {
        using var w = new GameWorld();
        var f = FreshLevel(w);
        f.gm.controllerButton!.SetActive(false);
        w.Step();
        Assert.False(Drawn(f.gm.Tutorial));
        f.gm.controllerButton.SetActive(true);
        w.Step();
        Assert.True(Drawn(f.gm.Tutorial));
        // Once cleared it stays cleared, whatever the aim control does.
        f.gm.Tutorial!.SetActive(false);
        w.Step();
        Assert.False(Drawn(f.gm.Tutorial));
    }
}
