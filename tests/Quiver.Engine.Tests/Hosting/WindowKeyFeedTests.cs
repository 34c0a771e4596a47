/*
 * Checks how WindowHost.FeedKeys turns the window's keys into the engine's input state, without
 * opening a window. Frame plays one window frame: it feeds the held keys and the press queue, then
 * advances the Runtime, so the assertions after it read that frame's state. Frames run in sequence
 * on one Runtime, because down and up are edges between two of them.
 */
using Raylib_cs;

namespace Quiver.Engine.Tests.Hosting;

public class WindowKeyFeedTests
{
    private const float Dt = 1f / 60f;

    // One frame of the window as Raylib reports it: the keys held now, and the keys pressed since the
    // last frame in the order they went down (Raylib's queue, which also holds keys already released).
    private static void Frame(Runtime rt, KeyboardKey[] held, params KeyboardKey[] pressed)
    {
        var queue = new Queue<int>(pressed.Select(k => (int)k));
        // The second callback hands out one press per call, and 0 means the queue is empty.
        WindowHost.FeedKeys(rt.Input, k => held.Contains(k), () => queue.Count > 0 ? queue.Dequeue() : 0);
        rt.Frame(Dt);
    }

    [Fact]
    public void A_tap_released_within_one_frame_is_a_press_for_one_frame()
    {
        using var rt = new Runtime();
        Frame(rt, [], KeyboardKey.F);
        Assert.True(rt.Input.GetKeyDown(KeyCode.F));
        Assert.True(rt.Input.GetKey(KeyCode.F));

        Frame(rt, []);
        Assert.False(rt.Input.GetKey(KeyCode.F));
        Assert.True(rt.Input.GetKeyUp(KeyCode.F));

        Frame(rt, []);
        Assert.False(rt.Input.GetKeyUp(KeyCode.F));
    }

    [Fact]
    public void A_held_key_stays_down_and_two_window_keys_share_one_game_key()
    {
        using var rt = new Runtime();
        // Both Enter keys map to Return, so the second press brings no new down edge, and Return
        // goes up only when neither is held.
        Frame(rt, [KeyboardKey.KpEnter], KeyboardKey.KpEnter);
        Assert.True(rt.Input.GetKeyDown(KeyCode.Return));
        Frame(rt, [KeyboardKey.KpEnter, KeyboardKey.Enter], KeyboardKey.Enter);
        Assert.True(rt.Input.GetKey(KeyCode.Return));
        Assert.False(rt.Input.GetKeyDown(KeyCode.Return));
        Frame(rt, [KeyboardKey.Enter]);
        Assert.True(rt.Input.GetKey(KeyCode.Return));
        Frame(rt, []);
        Assert.True(rt.Input.GetKeyUp(KeyCode.Return));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_ignored()
    {
        using var rt = new Runtime();
        // Escape comes last, so an unknown key must be skipped without ending the read of the
        // queue.
        Frame(rt, [], KeyboardKey.PrintScreen, (KeyboardKey)9999, KeyboardKey.Escape);
        var down = Enum.GetValues<KeyCode>().Where(k => k > KeyCode.None && (int)k < 512 && rt.Input.GetKey(k)).Distinct();
        Assert.Equal([KeyCode.Escape], down);
    }
}
