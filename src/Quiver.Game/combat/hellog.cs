using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Sets its own object active three seconds after its first frame.</summary>
#pragma warning disable CS8981 // the scene data names the component so
public sealed class hellog : Behaviour
#pragma warning restore CS8981
{
    protected override void Start() => Invoke(nameof(OnKro), 3f);

    public void OnKro() => gameObject.SetActive(true);
}
