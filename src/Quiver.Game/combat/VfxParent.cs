using Quiver.Engine;

namespace Quiver.Game;

/// <summary>An effect that leaves its parent when shown and stands upright again when hidden.</summary>
public sealed class VfxParent : Behaviour
{
    protected override void OnEnable() => transform.SetParent(null, true);

    protected override void OnDisable() => transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
}
