using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>Hides its object when clicked (the chest once it has opened).</summary>
public sealed class HideOnClick : Behaviour
{
    public void Hide() => gameObject.SetActive(false);
}
