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
        float yaw = Mathf.LerpAngle(transform.eulerAngles.y, Player.eulerAngles.y, rotationDamping * dt);
        float y = Mathf.Lerp(transform.position.y, Player.position.y + height, heightDamping * dt);
        var behind = Player.position - Quaternion.Euler(0f, yaw, 0f) * Vector3.forward * distance;
        transform.position = new Vector3(behind.x, y, behind.z);
        if (targetPosition is not null)
            transform.position = Vector3.SmoothDamp(transform.position, targetPosition.position, ref velocity, SmoothTime, dt);
        transform.LookAt(Player);
    }
}

/// <summary>A showcase camera orbiting a model: one finger spins it, otherwise it drifts; the view breathes.</summary>
public sealed class CamRotate : Behaviour
{
    public float cameraRotateSpeed = 5f;
    public Transform? vehicleRoot;
    public float x;
    public bool isEnable;

    protected override void OnEnable() => isEnable = true;

    protected override void Update()
    {
        if (!isEnable) return;
        float dt = Time.deltaTime;
        float ease = Mathf.Clamp(dt * 3f, 0f, 1f);
        var view = Camera.main;
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                x += (cameraRotateSpeed * Mathf.Clamp(touch.deltaPosition.x, -2f, 2f) * 0.25f - x) * ease;
                if (view is not null)
                {
                    view.fieldOfView = Mathf.Clamp(view.fieldOfView, 50f, 60f);
                    view.fieldOfView = Mathf.Lerp(view.fieldOfView, 50f, Mathf.Clamp(dt, 0f, 1f));
                }
            }
        }
        else
        {
            x += (cameraRotateSpeed * 0.02f - x) * ease;
            if (view is not null) view.fieldOfView = Mathf.Lerp(view.fieldOfView, 60f, Mathf.Clamp(dt, 0f, 1f));
        }
        if (vehicleRoot is not null) transform.RotateAround(vehicleRoot.position, Vector3.up, x);
    }
}

/// <summary>Turns a model about a vertical axis while the pointer drags across it.</summary>
public sealed class GunRotation : Behaviour
{
    public float rotationSpeed = 5f;
    public Transform? rotationAxis;
    public bool isRotating;
    public Vector2 lastMousePosition;

    protected override void Update()
    {
        Vector2 pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            lastMousePosition = pointer;
            isRotating = true;
        }
        else if (Input.GetMouseButton(0) && isRotating)
        {
            float dx = pointer.x - lastMousePosition.x;
            if (rotationAxis is not null)
            {
                var axis = new Vector3(0f, rotationAxis.localPosition.y, 0f);
                // No height, no axis: the turn needs a direction to go round.
                if (axis.sqrMagnitude > 0f) transform.RotateAround(rotationAxis.position, axis, -dx * rotationSpeed * Time.deltaTime);
            }
            lastMousePosition = pointer;
        }
        if (Input.GetMouseButtonUp(0)) isRotating = false;
    }
}

/// <summary>An effect that leaves its parent when shown and stands upright again when hidden.</summary>
public sealed class VfxParent : Behaviour
{
    protected override void OnEnable() => transform.SetParent(null, true);

    protected override void OnDisable() => transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
}

/// <summary>A cloud effect that switches itself off 2.5 s after it starts.</summary>
public sealed class TurnCloudsOff : Behaviour
{
    protected override void Start() => Invoke(nameof(Off), 2.5f);

    public void Off() => gameObject.SetActive(false);
}
