using Quiver.Engine;

namespace Quiver.Game;

/// <summary>On the archer: reacts to the checkpoint triggers she runs into.</summary>
public sealed class PlayerManager : Behaviour
{
    public GameManager? gameManager;
    public int stealthType;
    public bool IsWentBack;

    protected override void Start() => gameManager = GameManager.instance;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("CP")) return;
        var gm = gameManager ?? GameManager.instance;
        var cp = other.GetComponent<CheckPointsHandler>();
        if (gm is null || cp is null) return;
        gm.ReachCheckpoint(cp, this);
    }
}
