using Quiver.Engine;

namespace Quiver.Game;

public partial class CameraScript
{
    /// <summary>
    /// In click-to-draw mode, a second press of the aim control looses the arrow. A click on the HUD
    /// is the HUD's (its buttons), not a release.
    /// </summary>
    private static bool AimTogglePressed(InputSystem input) =>
        GameControls.AimKeyPressed(input)
        || (GameControls.AimPointerPressed(input) && EventSystem.current?.IsPointerOverGameObject() != true);
}
