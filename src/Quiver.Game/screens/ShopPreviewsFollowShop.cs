using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// The shop's 3D previews (the archer of the archer tab, the bows, the arrows) belong to the shop:
/// whichever way the shop is left, they leave the stage with it and come back when it opens again.
/// </summary>
public sealed class ShopPreviewsFollowShop : Behaviour
{
    public MainMenuHandler? handler;
    public List<GameObject> previews = [];
    private readonly List<GameObject> _hidden = [];

    protected override void LateUpdate()
    {
        if (handler?.Shop is not { } shop) return;
        if (!shop.activeInHierarchy)
        {
            foreach (var p in previews)
                if (p && p.activeSelf)
                {
                    p.SetActive(false);
                    _hidden.Add(p);
                }
        }
        else if (_hidden.Count > 0)
        {
            foreach (var p in _hidden) if (p) p.SetActive(true);
            _hidden.Clear();
        }
    }
}
