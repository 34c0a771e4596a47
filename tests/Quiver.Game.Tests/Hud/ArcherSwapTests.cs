/*
 * Exercises swapping between the three archers through the HUD: which two the buttons offer, at
 * which levels they appear, what a swap carries over and when an advert is demanded. Each test
 * opens its own GameWorld and stores the preferences it needs before it builds a HudFixture,
 * because the fixture wakes the scene in its constructor. Game time then moves only through Step
 * and StepSeconds. Archers are known by index 0 to 2 throughout, and the fixture's rewarded list
 * tells whether an advert was requested.
 */
using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Tests.Support;

namespace Quiver.Game.Tests.Hud;

public class ArcherSwapTests
{
    /// <summary>
    /// The two remaining indices are offered in ascending order: with archer 1 in play, button one
    /// offers 0 and button two offers 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(1, 0, 2)]
    [InlineData(2, 0, 1)]
    public void The_buttons_offer_the_two_archers_not_in_play_with_their_health(int active, int first, int second)
    {
        using var w = new GameWorld();
        PlayerPrefs.SetInt(PrefKeys.Armour, active);
        // The three healths differ, so a fill read from the wrong archer fails. Viri, Jill and
        // Elektra stand at indices 0, 1 and 2 of the array below.
        var f = new HudFixture(w, 12, gm => { gm.ViriHealth = 0.9f; gm.JillHealth = 0.6f; gm.ElektraHealth = 0.3f; });
        float[] health = [0.9f, 0.6f, 0.3f];
        Assert.Equal((first, second), (f.ui.ArcherAvailable1, f.ui.ArcherAvailable2));
        Assert.Equal(f.ui.ArcherName[first], f.ui.FirstButtonText!.text);
        Assert.Equal(f.ui.ArcherName[second], f.ui.SecondButtonText!.text);
        Assert.Same(f.ui.ArchersAvatar[first], f.ui.FirstAvatar!.sprite);
        Assert.Equal(health[first], f.ui.FirstFill!.fillAmount, 4);
        Assert.Equal(health[second], f.ui.SecondFill!.fillAmount, 4);
    }

    /// <summary>
    /// Levels 5 and 6 pin the exact edge for the first button. Level 12 shows only that the second
    /// is there by then, not where it begins.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(6, true, false)]
    [InlineData(12, true, true)]
    public void Swap_buttons_come_with_the_levels(int level, bool first, bool second)
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, level);
        f.ui.EnableShiftButtons();
        Assert.Equal(first, f.ui.ArcherShiftButton1!.activeSelf);
        Assert.Equal(second, f.ui.ArcherShiftButton2!.activeSelf);
    }

    [Fact]
    public void The_first_swap_is_free_and_brings_the_new_archer_with_her_own_health()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 12, gm => gm.JillHealth = 0.4f);
        // The health in play and the first archer's own stored health are set together; the same
        // 0.7 is expected on her button once she has been swapped out.
        f.gm.PlayerHealth = f.gm.ViriHealth = 0.7f;
        var oldSpot = new Vector3(3f, 0f, 8f);
        // A spot away from the origin, so the position check after the swap cannot pass by
        // default.
        f.gm.archers[0].transform.position = oldSpot;
        Assert.False(f.ui.ArcherShiftADIcon1!.activeSelf);

        f.ui.EnableShiftButtons();
        w.Runtime.Input.SetKey(KeyCode.Q, true); // Q presses swap button 1
        // The key has to be down while a step runs for the press to be seen.
        w.Step();
        w.Runtime.Input.SetKey(KeyCode.Q, false);
        Assert.True(f.Shown(f.ui.SwapPanel));
        Assert.False(f.cam.enabled);
        Assert.Empty(f.rewarded);
        // The swap is recorded at the press, before the archers change over. This stored 1 is what
        // makes later swaps ask for an advert.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.ArcherShift));

        // The two phases add up to 1.75 s, so 1.9 s leaves 0.15 s to spare.
        w.StepSeconds(1.9f); // camera tilt 1 s, then 0.75 s
        Assert.True(f.gm.archers[1].activeSelf);
        Assert.False(f.gm.archers[0].activeSelf);
        Assert.Same(f.gm.archers[1], f.gm.ActiveArcher);
        Assert.Equal(oldSpot, f.gm.archers[1].transform.position);
        Assert.Same(f.gm.archers[1].transform, f.gm.Player); // her references are wired in
        Assert.Equal(0.4f, f.gm.PlayerHealth);
        Assert.Equal(1, f.ui.ActiveArcher);
        Assert.True(f.cam.enabled);
        Assert.Equal((0, 2), (f.ui.ArcherAvailable1, f.ui.ArcherAvailable2));
        Assert.Equal(0.7f, f.ui.FirstFill!.fillAmount, 4); // the first archer's health is remembered
        Assert.True(f.ui.ArcherShiftADIcon1.activeSelf);
        // The health value is exact at the change-over, but the bar gets another 0.3 s before it
        // is compared.
        w.StepSeconds(0.3f);
        Assert.Equal(0.4f, f.gm.greenFill!.fillAmount, 3);
        w.StepSeconds(1f);
        Assert.False(f.Shown(f.ui.SwapPanel));
    }

    [Fact]
    public void A_second_press_during_a_swap_is_ignored()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 12);
        f.ui.ShiftButton(1);
        w.StepSeconds(0.5f);
        // Half a second in, the 1 s camera tilt is still running. An accepted press would leave
        // archer 2 in play or request an advert, and the 4 s wait gives either time to show.
        f.ui.ShiftButton(2);
        w.StepSeconds(4f);
        Assert.Same(f.gm.archers[1], f.gm.ActiveArcher);
        Assert.Empty(f.rewarded);
        Assert.Equal(1, f.gm.archers.Count(a => a.activeSelf));
    }

    [Fact]
    public void Later_swaps_need_an_advert_and_an_unpaid_one_changes_nothing()
    {
        using var w = new GameWorld();
        // A stored 1 means the free swap has been used.
        PlayerPrefs.SetInt(PrefKeys.ArcherShift, 1);
        var f = new HudFixture(w, 12);
        f.grantAdverts = false;
        f.ui.ShiftButton(2);
        w.StepSeconds(3f);
        // One request was made and recorded, but its reward was not called, so the archer stays
        // and the panel is closed.
        Assert.Equal(["Archer_Swap_Rewarded"], f.rewarded);
        Assert.Same(f.gm.archers[0], f.gm.ActiveArcher);
        Assert.False(f.Shown(f.ui.SwapPanel));

        f.grantAdverts = true;
        // The same button works again after the refusal, so an unpaid request must not leave the
        // swap locked.
        f.ui.ShiftButton(2);
        w.StepSeconds(2f);
        Assert.Same(f.gm.archers[2], f.gm.ActiveArcher);
        Assert.Equal(2, f.ui.ActiveArcher);
    }

    [Fact]
    public void An_enabled_archer_wires_her_parts_into_the_flow_and_the_camera_element_by_element()
    {
        using var w = new GameWorld();
        var f = new HudFixture(w, 3);
        var archer = f.gm.archers[2];
        var refs = archer.GetComponent<ArcherAllReferences>()!;
        refs.anim = archer.AddComponent<Animator>();
        refs.Target = new GameObject("Target").transform;
        refs.joint = new GameObject("Joint").transform;
        refs.crossBow = new GameObject("CrossBow");
        var bows = new List<GameObject> { new("Bow0"), new("Bow1") };
        refs.Bow = [.. bows];
        refs.FireVfx = [new GameObject("Fire0")];
        // The lengths differ on purpose: two bows against three slots here, and one effect against
        // two slots below. Slots past the end of the archer's own list must keep what they held.
        var cameraList = f.cam.Bow = [new GameObject("Old0"), new GameObject("Old1"), new GameObject("Old2")];
        f.gm.FireVfx = [null, null];
        var flowList = f.gm.FireVfx;

        // No step follows, so the wiring has to be complete when this call returns.
        f.gm.SwitchArcher(2);

        Assert.Same(archer.transform, f.gm.Player);
        Assert.Same(archer.transform, f.cam.player);
        Assert.Same(refs.anim, f.gm.playerAnimator);
        Assert.Same(refs.anim, f.cam.anim);
        Assert.Same(refs.Target, f.cam.Target);
        Assert.Same(refs.joint, f.cam.joint);
        Assert.Same(refs.crossBow, f.gm.crossBow);
        Assert.Same(refs.knife, f.gm.knife);
        Assert.Same(cameraList, f.cam.Bow); // the receiving list stays; its elements are replaced
        Assert.Equal(["Bow0", "Bow1", "Old2"], f.cam.Bow.Select(b => b.name));
        Assert.Same(flowList, f.gm.FireVfx);
        Assert.Equal("Fire0", f.gm.FireVfx[0]!.name);
        Assert.Null(f.gm.FireVfx[1]);
    }
}
