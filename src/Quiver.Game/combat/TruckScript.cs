using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A truck that blows up under an arrow: thrown up, burnt out, its soldiers with it.</summary>
public sealed class TruckScript : Exploder
{
    public Rigidbody? Truck;
    public MeshRenderer? Body, Tent;
    public Material? newBody, newTent;

    protected override void Push()
    {
        if (Truck is null) return;
        // Parked trucks are kinematic so their ride along the route is not fought by physics.
        Truck.isKinematic = false;
        Truck.AddForce(Vector3.up * 500f, ForceMode.Impulse);
    }

    protected override void Wreck()
    {
        if (Body is not null && newBody is not null) Body.material = newBody;
        if (Tent is not null && newTent is not null) Tent.material = newTent;
        OutlineOff();
        HideOwnMesh();
    }
}
