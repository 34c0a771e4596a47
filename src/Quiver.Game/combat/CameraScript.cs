using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The aiming camera. Here: the state the level flow reads and writes.</summary>
public partial class CameraScript : Behaviour
{
    public static CameraScript? instance;

    public bool isRunning;
    public float SmoothTime = 0.3f;
    public bool IsBossDown, IsPunching, IsKatana;
    public bool isInCover;
    public GameObject? referenceArrow;

    protected override void Awake() => instance = this;

    public void ZoomOut() { }
}
