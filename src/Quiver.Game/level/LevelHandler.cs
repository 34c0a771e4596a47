using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Descriptor of one level object: its route and where the archer and camera start.</summary>
public sealed class LevelHandler : Behaviour
{
    public List<Transform> CheckPoint = [];
    public Transform? StartingPoint;
    public Transform? CameraStartingPoint;
    public Transform? FirstEnemy;
}
