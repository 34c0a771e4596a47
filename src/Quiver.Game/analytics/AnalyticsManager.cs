using System.Globalization;
using System.Text;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The one reporter through which the game and the ads module send analytics. Each call goes straight
/// to the SDKs: named events to the app analytics SDK (through the analytics handler's gate), custom
/// events with a nested JSON payload to the event analytics SDK, ad revenue to all three. Main thread.
/// </summary>
public static partial class AnalyticsManager
{
    /// <summary>Shared by every payload build; cleared at the start of each.</summary>
    public static readonly StringBuilder stringBuilder = new(128);

    /// <summary>Placement of the most recent interstitial or rewarded request; written by the ads manager.</summary>
    public static string PlacementName { get => GameSingletons.Current?.placementName ?? "none"; set => GameSingletons.Own.placementName = value; }

    // ---- Custom events ----

    public static void ReportCustomEvent(AnalyticsType type, params string[]? data)
    {
        if (IsNullOrEmpty(data)) return;
        AnalyticsSdks.EventAnalytics.ReportEvent(type.ToString(), GetJsonFromParams(data!));
    }

    public static bool IsNullOrEmpty(string[]? data) => data is null || data.Length == 0;

    /// <summary>
    /// The nested payload: ("a", "b", "c") gives {"a":{"b":"c"}}, a single element a bare JSON string.
    /// Quotes, backslashes and control characters inside elements are escaped so the payload stays
    /// valid JSON; the game's own texts contain none, so they come out unchanged.
    /// </summary>
    public static string GetJsonFromParams(params string[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) return "";
        lock (stringBuilder)
        {
            var sb = stringBuilder;
            sb.Clear();
            for (int i = 0; i < data.Length - 1; i++)
            {
                sb.Append('{').Append('"');
                AppendEscaped(sb, data[i]);
                sb.Append('"').Append(':');
            }
            sb.Append('"');
            AppendEscaped(sb, data[^1]);
            sb.Append('"');
            sb.Append('}', data.Length - 1);
            return sb.ToString();
        }
    }

    private static void AppendEscaped(StringBuilder sb, string? text)
    {
        if (text is null) return;
        // A lone surrogate cannot be written as UTF-8: it goes out as U+FFFD, so the payload is valid whatever came in.
        foreach (char c in WellFormedText.Repair(text))
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
    }

    /// <summary>"Placements" event: {"&lt;format&gt;":"&lt;placement&gt;"}. The network is not written.</summary>
    public static void ReportPlacementEvent(AdNetwork network, AdFormat format)
    {
        _ = network;
        AnalyticsSdks.EventAnalytics.ReportEvent("Placements", GetJsonFromParams(format.ToString(), PlacementName));
    }

    // ---- Ad revenue ----

    public static void ReportRevenue_Applovin(IMediationAdInfo? adInfo, AdFormat format)
    {
        if (adInfo is null) return;
        double revenue = FiniteRevenue(adInfo.Revenue, "AppLovin");
        string unitName = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", format, adInfo.AdUnitIdentifier);

        if (FirebaseManager.hasInitialized)
        {
            AnalyticsSdks.AppAnalytics.LogEvent("ad_impression",
            [
                new AnalyticsParameter("ad_platform", "AppLovin"),
                new AnalyticsParameter("ad_source", adInfo.NetworkName),
                new AnalyticsParameter("ad_unit_name", unitName),
                new AnalyticsParameter("ad_format", "Applovin_" + format),
                new AnalyticsParameter("value", revenue),
                new AnalyticsParameter("currency", "USD"),
            ]);
        }

        var attribution = new AttributionAdRevenue("applovin_max_sdk")
        {
            AdRevenueNetwork = adInfo.NetworkName,
            AdRevenueUnit = unitName,
        };
        attribution.SetRevenue(revenue, "USD");
        AnalyticsSdks.Attribution.TrackAdRevenue(attribution);

        AnalyticsSdks.EventAnalytics.ReportAdRevenue(EventRevenue(revenue, format, adInfo.NetworkName, adInfo.AdUnitIdentifier));
    }

    public static void ReportRevenue_Admob(IAdPaidValue? adValue, AdFormat format, string adUnit)
    {
        if (adValue is null) return;
        // The amount is in millionths; the division is done in 32-bit float, as the reports always were.
        double revenue = FiniteRevenue(AdmobRevenue(adValue.Value), "Admob");
        string unitName = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", format, adUnit);

        if (FirebaseManager.hasInitialized)
        {
            AnalyticsSdks.AppAnalytics.LogEvent("ad_impression",
            [
                new AnalyticsParameter("ad_platform", "Admob"),
                new AnalyticsParameter("ad_source", "Admob_Native"),
                new AnalyticsParameter("ad_unit_name", unitName),
                new AnalyticsParameter("ad_format", "Admob_" + format),
                new AnalyticsParameter("value", revenue),
                new AnalyticsParameter("currency", adValue.CurrencyCode),
            ]);
        }

        var attribution = new AttributionAdRevenue("admob_sdk");
        attribution.SetRevenue(revenue, "USD");
        AnalyticsSdks.Attribution.TrackAdRevenue(attribution);

        AnalyticsSdks.EventAnalytics.ReportAdRevenue(EventRevenue(revenue, format, "Admob_Native", adUnit));
    }

    /// <summary>
    /// The sinks and the attribution record refuse NaN and infinities; such a value is a network's fault,
    /// so the impression is still reported, as 0, and the fault logged.
    /// </summary>
    public static double FiniteRevenue(double revenue, string network)
    {
        if (double.IsFinite(revenue)) return revenue;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0} reported a revenue of {1}; reported as 0", network, revenue));
        return 0d;
    }

    /// <summary>A direct-network amount in millionths as the reported value: float quotient, widened.</summary>
    public static double AdmobRevenue(long micros) => (double)((float)micros / 1000000f);

    private static EventAdRevenue EventRevenue(double revenue, AdFormat format, string network, string adUnitId) => new()
    {
        Amount = revenue,
        Currency = "USD",
        AdType = GetAdType(format),
        AdNetwork = network,
        AdUnitId = adUnitId,
        Placement = isValidPlacementName(format) ? PlacementName.ToLowerInvariant() : null,
    };

    public static EventAdType GetAdType(AdFormat format) => format switch
    {
        AdFormat.Banner => EventAdType.Banner,
        AdFormat.MREC => EventAdType.Mrec,
        AdFormat.Interstitial => EventAdType.Interstitial,
        AdFormat.Rewarded => EventAdType.Rewarded,
        AdFormat.NativeAd => EventAdType.Native,
        AdFormat.RewardedInt => EventAdType.Interstitial,
        _ => EventAdType.Other,
    };

    public static bool isValidPlacementName(AdFormat format) =>
        format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.RewardedInt;

    // ---- Game-flow events: the named event first, then the custom event ----

    public static void LogGameStart()
    {
        NamedEvent("Game_Start");
        ReportCustomEvent(AnalyticsType.GameData, "Game_Start", "Game_Start");
    }

    public static void LogLevelStart(int levelNumber)
    {
        string name = "Start_Level_" + Number(levelNumber);
        NamedEvent(name);
        ReportCustomEvent(AnalyticsType.GameData, "Start_Level", name);
    }

    public static void LogLevelCompleteFailed(int levelNumber, float levelScore)
    {
        _ = levelScore;
        string name = "Failed_Level_" + Number(levelNumber);
        NamedEvent(name);
        ReportCustomEvent(AnalyticsType.GameData, "Failed_Level", name);
    }

    public static void LogLevelCompleteSuccessful(int levelNumber, float levelScore)
    {
        _ = levelScore;
        string name = "Complete_Level_" + Number(levelNumber);
        NamedEvent(name);
        ReportCustomEvent(AnalyticsType.GameData, "Complete_Level", name);
    }

    public static void LogCustomEvent(string eventName)
    {
        NamedEvent(eventName);
        ReportCustomEvent(AnalyticsType.GameData, eventName, eventName);
    }

    public static void LogOpenFirst()
    {
        NamedEvent("FirstOpen");
        ReportCustomEvent(AnalyticsType.GameData, "Open_First", "Open_First");
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The analytics handler's gate; without a handler the event is dropped the same way.</summary>
    private static void NamedEvent(string name)
    {
        var handler = FirebaseAnalyticsHandler.Instance;
        if (handler is not null) handler.LogFirebaseEvent(name);
        else FirebaseAnalyticsHandler.LogDropped(false);
    }
}
