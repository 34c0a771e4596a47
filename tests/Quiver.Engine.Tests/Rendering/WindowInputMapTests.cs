/*
 * Checks WindowHost.Map, which turns a Raylib key into the engine's KeyCode, one pair of keys per
 * case. Map is called on the type itself, so no runtime or window is needed.
 */
using Quiver.Engine;
using Raylib_cs;

namespace Quiver.Engine.Tests.Rendering;

public class WindowInputMapTests
{
    /// <summary>
    /// Several window keys may share one game key: Kp3 gives Alpha3 as a digit from the top row
    /// would, and Enter and KpEnter both give Return. CapsLock expects None.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Q, KeyCode.Q)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.One, KeyCode.Alpha1)]
    [InlineData(KeyboardKey.Four, KeyCode.Alpha4)]
    [InlineData(KeyboardKey.Kp3, KeyCode.Alpha3)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F3, KeyCode.F3)]
    [InlineData(KeyboardKey.F11, KeyCode.F11)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift)]
    [InlineData(KeyboardKey.CapsLock, KeyCode.None)]
    public void Window_keys_reach_the_game_as_its_key_codes(KeyboardKey key, KeyCode expected) =>
        Assert.Equal(expected, WindowHost.Map(key));
}
