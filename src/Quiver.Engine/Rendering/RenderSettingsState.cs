namespace Quiver.Engine;

/// <summary>Look of the world of one runtime: ambient light, fog, sky, blob shadows.</summary>
public sealed class RenderSettingsState
{
    /// <summary>Ambient light from above; surfaces facing down get <see cref="ambientGroundColor"/>.</summary>
    public Color ambientLight = new(0.52f, 0.58f, 0.68f);
    public Color ambientGroundColor = new(0.36f, 0.33f, 0.3f);
    public bool fog = true;
    public FogMode fogMode = FogMode.ExponentialSquared;
    /// <summary>Null: the sky's horizon colour, so far things melt into the sky.</summary>
    public Color? fogColor;
    public float fogDensity = 0.012f;
    public float fogStartDistance = 30f;
    public float fogEndDistance = 160f;
    public Color skyTopColor = new(0.28f, 0.52f, 0.86f);
    public Color skyHorizonColor = new(0.78f, 0.86f, 0.93f);
    public Color skyBottomColor = new(0.55f, 0.58f, 0.6f);
    /// <summary>Darkness of the blob shadow right under an object on the ground, 0..1.</summary>
    public float shadowStrength = 0.55f;
    /// <summary>Height above the ground at which a blob shadow has faded out.</summary>
    public float shadowFadeHeight = 6f;

    /// <summary>
    /// Light on the edges of characters (materials marked as such) and a little fill on their faces:
    /// black by day; dark scenes set it so characters stand out against the night.
    /// </summary>
    public Color characterRim = Color.black;

    public Color EffectiveFogColor => fogColor ?? skyHorizonColor;

    /// <summary>Fog amount 0..1 at a distance from the camera; the shader uses the same formula.</summary>
    public float FogFactor(float distance)
    {
        if (!fog) return 0f;
        return fogMode switch
        {
            FogMode.Linear => Mathf.Clamp01((distance - fogStartDistance) / MathF.Max(1e-3f, fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-fogDensity * distance),
            _ => 1f - MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
    }
}
