using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A scene object that a button or an event hides.</summary>
public sealed class lockedOffScript : Behaviour
{
    public void Off() => gameObject.SetActive(false);
}
