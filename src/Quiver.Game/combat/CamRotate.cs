/*
 * Each frame eases the turn step x towards a goal set by one finger's drag or a slow drift, then
 * swings this transform around vehicleRoot by it.
 */
using Quiver.Engine;

namespace Quiver.Game;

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
        // Capped at 1 so a long frame lands on the goal instead of overshooting.
        float ease = Mathf.Clamp(dt * 3f, 0f, 1f);
        var view = Camera.main;
        if (Input.touchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                // At speed 5, a drag of 2 or more aims for 5 * 2 * 0.25 = 2.5; a resting finger
                // leaves x as it was.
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
            // No touch or several: x settles at 5 * 0.02 = 0.1.
            x += (cameraRotateSpeed * 0.02f - x) * ease;
            if (view is not null) view.fieldOfView = Mathf.Lerp(view.fieldOfView, 60f, Mathf.Clamp(dt, 0f, 1f));
        }
        // x is degrees per frame, not per second.
        if (vehicleRoot is not null) transform.RotateAround(vehicleRoot.position, Vector3.up, x);
    }
}
