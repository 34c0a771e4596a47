using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Marks the button that leaves its screen (close, back, cancel): Esc or pad B presses it when its
/// screen is the one in front, so going back without a mouse does exactly what the button does.
/// </summary>
public sealed class FocusBack : Behaviour
{
}
