using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The aim's hold on the pointer: a drag that aims keeps the cursor in the window.</summary>
public partial class CameraScript
{
    /// <summary>True while the pointer (mouse or the on-screen control) drags the aim.</summary>
    public bool PointerDragAims => IsZoomed && (_pointerHolds || _buttonHolds);

    /// <summary>
    /// Asks the host to hold and hide the cursor while a pointer drag aims, and to free it otherwise
    /// (Space aims with the pointer free). Runs each frame after the aim is read.
    /// </summary>
    private void HoldCursor()
    {
        var input = Runtime.Current.Input;
        bool want = PointerDragAims && enabled && gameObject.activeInHierarchy;
        if (input.cursorHeld != want) input.cursorHeld = want;
    }

    /// <summary>
    /// The scope aims along the camera's line, but the bolt sits a hand's breadth beside it: fired
    /// from there, a post or a tent edge near the line could take a bolt the scope showed clear (or
    /// the other way round). So the released bolt is set onto the scope's line and flies along it.
    /// </summary>
    private void AlignBoltWithScope()
    {
        if (camTransform is null || Point is null || !referenceArrow) return;
        var eye = camTransform.position;
        var forward = camTransform.forward;
        var onLine = eye + forward * MathF.Max(0.3f, Vector3.Dot(Point.position - eye, forward));
        referenceArrow!.transform.position += onLine - Point.position;
        if (AimedCollider is not null) dir = hit.point - Point.position;
        else dir = forward;
    }

    /// <summary>
    /// A faint mark where the aim line ends while nothing is in the sights: the crosshair itself
    /// shows only on a hit, and a player aiming into the open would otherwise see only a thin line.
    /// </summary>
    public GameObject? AimGhost;

    /// <summary>Puts the faint mark on the aim line's end for the frame just aimed; hides it otherwise.</summary>
    private void PlaceAimGhost()
    {
        if (AimGhost is null) return;
        bool show = IsZoomed && !IsBonusLevel && !IsFlyShot && CrossHair is { activeSelf: false }
            && lineRenderer is { enabled: true } && cam is not null;
        Vector3 screen = default;
        if (show)
        {
            screen = cam!.WorldToScreenPoint(crossHairPos);
            show = screen.z > 0.01f;
        }
        if (AimGhost.activeSelf != show) AimGhost.SetActive(show);
        if (show) PlaceOnScreen(AimGhost, screen);
    }

    protected override void OnDisable()
    {
        // The last arrow's kill switches the camera off mid-drag; the cursor must not stay held.
        Runtime.Current.Input.cursorHeld = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) return;
        // The window lost the button with the focus: the drag is over, nothing is shot.
        _pointerHolds = _buttonHolds = _spaceHolds = false;
        Runtime.Current.Input.cursorHeld = false;
    }
}
