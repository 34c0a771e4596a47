/*
 * Records the latest shake on the registered shaker and forwards it to the renderer, which does
 * the shaking; Awake registers the instance that the static ShakeOnce looks up.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>One-shot camera shakes with a magnitude, roughness and fade in and out.</summary>
public sealed class CameraShaker : Behaviour
{
    public static CameraShaker? instance { get => GameSingletons.Current?.cameraShaker; set => GameSingletons.Own.cameraShaker = value; }

    public float magnitude, roughness, fadeIn, fadeOut;
    public int shakes;

    protected override void Awake() => instance = this;

    public static void ShakeOnce(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        var s = instance;
        // With no shaker registered the request is dropped, so the renderer isn't called either.
        if (s is null) return;
        s.magnitude = magnitude;
        s.roughness = roughness;
        s.fadeIn = fadeIn;
        s.fadeOut = fadeOut;
        s.shakes++;
        Runtime.Current.GetModule<Renderer>().Shake(magnitude, roughness, fadeIn, fadeOut);
    }
}
