/*
 * Forwards each property to the settings object held by the current runtime's Renderer module. No
 * value is stored here, so a write made under one runtime stays with that runtime's renderer, and
 * the lookup is repeated on every access.
 */
namespace Quiver.Engine;

/// <summary>Static view of the current runtime's render settings.</summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Runtime.Current.GetModule<Renderer>().settings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    /// <summary>
    /// Not symmetric: reading resolves an unset colour to the sky's horizon colour, while writing
    /// stores a fixed one. Assigning back the value just read therefore stops the fog from
    /// following later changes of skyHorizonColor.
    /// </summary>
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
