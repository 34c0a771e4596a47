using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On the on-screen aim control: pressing it holds the aim like a press on the 3D view.</summary>
public sealed class AimControlButton : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) => CameraScript.instance?.PressAimControl();
}
