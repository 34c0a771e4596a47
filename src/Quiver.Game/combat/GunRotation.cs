using Quiver.Engine;

namespace Quiver.Game;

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
