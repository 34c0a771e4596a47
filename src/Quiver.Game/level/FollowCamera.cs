using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>Keeps a weather emitter at a fixed offset from the camera, turned with the camera's heading.</summary>
public sealed class FollowCamera : Behaviour
{
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (Camera.main is not { } cam) return;
        var t = cam.transform;
        float yaw = t.eulerAngles.y;
        transform.position = t.position + Quaternion.Euler(0f, yaw, 0f) * offset;
    }
}
