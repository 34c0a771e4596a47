namespace Quiver.Engine;

public enum FogMode { Linear, Exponential, ExponentialSquared }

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

/// <summary>Static view of the current runtime's render settings.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Runtime.Current.GetModule<Renderer>().settings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static Color fogColor { get => S.EffectiveFogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color skyTopColor { get => S.skyTopColor; set => S.skyTopColor = value; }
    public static Color skyHorizonColor { get => S.skyHorizonColor; set => S.skyHorizonColor = value; }
    public static Color skyBottomColor { get => S.skyBottomColor; set => S.skyBottomColor = value; }
    public static float shadowStrength { get => S.shadowStrength; set => S.shadowStrength = value; }
    public static float shadowFadeHeight { get => S.shadowFadeHeight; set => S.shadowFadeHeight = value; }
}
