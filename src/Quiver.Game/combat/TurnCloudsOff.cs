using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A cloud effect that switches itself off 2.5 s after it starts.</summary>
public sealed class TurnCloudsOff : Behaviour
{
    protected override void Start() => Invoke(nameof(Off), 2.5f);

    public void Off() => gameObject.SetActive(false);
}
