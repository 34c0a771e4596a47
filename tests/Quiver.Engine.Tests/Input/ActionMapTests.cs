/*
 * Covers the table of named actions with their keys and pad buttons: reading input through it,
 * rebinding, resetting, saving and loading. The rule behind most cases is that no key or pad
 * button serves two bindings at once. Each test starts from a fresh Map, so changes don't carry
 * over.
 */
using Quiver.Engine;

namespace Quiver.Engine.Tests.Input;

public class ActionMapTests
{
    private static ActionMap Map()
    {
        var m = new ActionMap();
        m.Define("Aim", "AIM", [KeyCode.Mouse0, KeyCode.Space], padTrigger: true);
        // An action defined with one key still has two slots; the second holds KeyCode.None.
        m.Define("Pause", "PAUSE", [KeyCode.Escape], GamepadButton.Start);
        m.Define("Swap", "SWAP", [KeyCode.Q], GamepadButton.LeftShoulder);
        return m;
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_and_no_longer_to_the_old()
    {
        using var rt = new Runtime();
        var m = Map();
        Assert.True(m.Rebind("Swap", 0, KeyCode.Mouse1).ok);
        rt.Input.SetKey(KeyCode.Q, true);
        rt.Frame(1f / 60f);
        Assert.False(m.Pressed(rt.Input, "Swap"));
        rt.Input.SetPointer(Vector2.zero, false, rightDown: true);
        rt.Frame(1f / 60f);
        Assert.True(m.Pressed(rt.Input, "Swap"));
        Assert.True(m.Held(rt.Input, "Swap"));
        // The button isn't released before this frame, so Held stays true while Pressed falls back
        // to false.
        rt.Frame(1f / 60f);
        Assert.False(m.Pressed(rt.Input, "Swap")); // an edge, not a level
        Assert.True(m.Held(rt.Input, "Swap"));
    }

    [Theory]
    [InlineData("Swap", 0, KeyCode.Escape, "Esc is already bound to PAUSE")]
    [InlineData("Pause", 0, KeyCode.Mouse0, "Left Mouse is already bound to AIM")]
    [InlineData("Aim", 1, KeyCode.Mouse0, "Left Mouse is already bound to AIM")]   // both slots on one key
    [InlineData("Aim", 2, KeyCode.R, "AIM has no key slot 3")]
    public void A_conflicting_rebind_is_refused_with_its_reason_and_changes_nothing(string action, int slot, KeyCode key, string message)
    {
        var m = Map();
        // The saved text serves as a snapshot of the bindings, to show that a refused rebind left
        // them alone. Slots count from 0 in code but from 1 in messages, so slot 2 is reported as
        // slot 3.
        string before = m.Save();
        var r = m.Rebind(action, slot, key);
        Assert.False(r.ok);
        Assert.Equal(message, r.message);
        Assert.Equal(before, m.Save());
    }

    [Fact]
    public void Pad_buttons_conflict_like_keys_and_reset_brings_every_default_back()
    {
        var m = Map();
        var r = m.Rebind("Swap", GamepadButton.Start);
        Assert.False(r.ok);
        Assert.Equal("Start is already bound to PAUSE", r.message);
        Assert.True(m.Rebind("Swap", GamepadButton.Y).ok);
        Assert.True(m.Rebind("Pause", 0, KeyCode.P).ok);
        // Binding None empties a slot.
        Assert.True(m.Rebind("Aim", 1, KeyCode.None).ok);
        m.ResetToDefaults();
        Assert.Equal([KeyCode.Mouse0, KeyCode.Space], m.Find("Aim")!.keys);
        Assert.Equal([KeyCode.Escape, KeyCode.None], m.Find("Pause")!.keys);
        Assert.Equal(GamepadButton.LeftShoulder, m.Find("Swap")!.pad);
    }

    [Fact]
    public void Saved_bindings_load_back_including_a_swap_of_two_keys()
    {
        var m = Map();
        // Escape has to be freed first, or giving it to Swap would be refused. Swap then lets go
        // of Q, which Pause can take.
        Assert.True(m.Rebind("Pause", 0, KeyCode.None).ok);
        Assert.True(m.Rebind("Swap", 0, KeyCode.Escape).ok);
        Assert.True(m.Rebind("Pause", 0, KeyCode.Q).ok);
        string text = m.Save();
        var n = Map();
        // The new map still has Q on Swap when Pause=Q is read, so a clash may not be judged
        // against defaults that the same text replaces.
        Assert.True(n.Load(text));
        Assert.Equal(text, n.Save());
        Assert.Equal(KeyCode.Q, n.Find("Pause")!.keys[0]);
        Assert.Equal(KeyCode.Escape, n.Find("Swap")!.keys[0]);
    }

    [Theory]
    [InlineData("Nonsense")]
    [InlineData("Pause=Banana/Start")]
    [InlineData("Pause=Q/Start;Swap=Q/LeftShoulder")]            // two actions on Q
    [InlineData("Swap=Escape/Start")]                            // Start still with Pause's stored default
    [InlineData("Ghost=F/A;Pause=Escape/Wobble")]
    public void A_damaged_store_loads_without_two_actions_on_one_key(string text)
    {
        var m = Map();
        // Load reports the damage by returning false, yet the map must stay usable afterwards.
        Assert.False(m.Load(text));
        // None is left out because several slots may be empty at once.
        var keys = m.all.SelectMany(a => a.keys).Where(k => k != KeyCode.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var pads = m.all.Select(a => a.pad).Where(b => b != GamepadButton.None).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }
}
