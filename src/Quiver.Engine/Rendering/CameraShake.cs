namespace Quiver.Engine;

/// <summary>
/// Shakes the rendered view. The offset is applied when drawing only, so game logic that moves
/// the camera (and screen projection) never sees it.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public void Shake(float duration, float magnitude) => runtime.GetModule<Renderer>().Shake(duration, magnitude);

    /// <summary>A shake that rises over <paramref name="fadeInTime"/> and dies over <paramref name="fadeOutTime"/>;
    /// roughness sets how fast it jitters (about two and a half jolts a second per unit).</summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        runtime.GetModule<Renderer>().Shake(magnitude, roughness, fadeInTime, fadeOutTime);
}
