/*
 * While Player is alive, LateUpdate places the camera behind and above it, eases that spot toward
 * targetPosition if one is set, and then aims at Player.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A chase camera: trails its target from behind and above, eases to an anchor, looks at the target.</summary>
public sealed class FollowerCameraScript : Behaviour
{
    public Transform? Player;
    public Transform? targetPosition;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public Vector3 velocity;
    public float SmoothTime = 0.3f;

    protected override void LateUpdate()
    {
        if (Player is null || !Player) return;
        float dt = Time.deltaTime;
        // LerpAngle turns the short way across 0/360; at the default damping of 3, a 0.1 s frame
        // closes 30% of the yaw gap.
        float yaw = Mathf.LerpAngle(transform.eulerAngles.y, Player.eulerAngles.y, rotationDamping * dt);
        float y = Mathf.Lerp(transform.position.y, Player.position.y + height, heightDamping * dt);
        var behind = Player.position - Quaternion.Euler(0f, yaw, 0f) * Vector3.forward * distance;
        transform.position = new Vector3(behind.x, y, behind.z);
        // SmoothDamp keeps its speed in velocity between frames, so that field must persist.
        if (targetPosition is not null)
            transform.position = Vector3.SmoothDamp(transform.position, targetPosition.position, ref velocity, SmoothTime, dt);
        transform.LookAt(Player);
    }
}
