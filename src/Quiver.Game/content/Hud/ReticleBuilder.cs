using Quiver.Engine;
using static Quiver.Game.Content.Hud.HudKit;

namespace Quiver.Game.Content.Hud;

/// <summary>
/// The aim's marks on the HUD: the bow's crosshair with its on-target brackets, and the crossbow's
/// scope with its red centre. They are handed to the aiming camera, which shows, hides and moves
/// them (the UI manager also keeps the scope, to hide it at victory).
/// </summary>
public static class ReticleBuilder
{
    /// <summary>Size of the crosshair at the 1920 × 1080 reference; the canvas scales it with the window.</summary>
    public static readonly Vector2 CrossHairSize = new(132f, 132f);

    public static void Build(Transform t, UIManager ui, GameManager gm)
    {
        var cross = Img(t, "CrossHair", SpriteLibrary.crosshair, Color.white, BottomLeft, Vector2.zero, CrossHairSize, active: false);
        // Centred on the point it marks: the camera places it by screen position.
        cross.rectTransform.pivot = Center;
        var marker = Img(cross.transform, "CrossHairChild", SpriteLibrary.onTarget, Color.white, Center, Vector2.zero, CrossHairSize * 1.25f, active: false);
        // Where the arrow goes when nothing is in the sights: the crosshair's shape, small and faint.
        var ghost = Img(t, "AimGhost", SpriteLibrary.crosshair, new Color(1f, 1f, 1f, 0.45f), BottomLeft, Vector2.zero, CrossHairSize * 0.6f, active: false);
        ghost.rectTransform.pivot = Center;

        var scope = Full(t, "CrossBowScope", active: false);
        // Under the rest of the HUD: the range's timer and score read over the dark of the scope.
        scope.transform.SetAsFirstSibling();
        var frame = scope.gameObject.AddComponent<ScopeFrame>();
        var lens = Img(scope, "Lens", GameSprites.scopeMask, Color.white, Center, Vector2.zero, new Vector2(1080f, 1080f));
        lens.visibleCells = GameSprites.ScopeMaskCells();
        frame.lens = lens.rectTransform;
        var shade = new Color(4f / 255f, 6f / 255f, 8f / 255f, 250f / 255f);
        RectTransform Band(string name, float anchor)
        {
            var band = Img(scope, name, SpriteLibrary.white, shade, Center, Vector2.zero, Vector2.zero).rectTransform;
            band.anchorMin = new Vector2(anchor, 0f);
            band.anchorMax = new Vector2(anchor == 0f ? 0.5f : 1f, 1f);
            band.offsetMin = band.offsetMax = Vector2.zero;
            return band;
        }
        frame.left = Band("ShadeLeft", 0f);
        frame.right = Band("ShadeRight", 0.5f);
        frame.Fit();
        var red = Img(scope, "RedScope", GameSprites.scopeDot, Color.white, Center, Vector2.zero, new Vector2(150f, 150f), active: false);

        ui.CrossBowScope = scope.gameObject;
        if (gm.playercontroller is { } cam)
        {
            Hand(cam, cross.gameObject, marker.gameObject, red.gameObject, scope.gameObject);
            cam.AimGhost = ghost.gameObject;
        }
    }

    /// <summary>Gives the aiming camera its marks.</summary>
    public static void Hand(CameraScript cam, GameObject crossHair, GameObject onTarget, GameObject redScope, GameObject scope)
    {
        cam.CrossHair = crossHair;
        cam.CrossHairChild = onTarget;
        cam.RedScope = redScope;
        cam.CrossBowScope = scope;
    }
}
