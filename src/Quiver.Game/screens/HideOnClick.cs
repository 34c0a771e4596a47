using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>Hides its object when clicked (the chest once it has opened), and shows what takes its place.</summary>
public sealed class HideOnClick : Behaviour
{
    public GameObject? reveal;

    public void Hide()
    {
        gameObject.SetActive(false);
        reveal?.SetActive(true);
    }
}
