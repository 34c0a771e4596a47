using System.Globalization;
using System.Text.Json;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The remote ad settings record. Its JSON form is one object with the three members in declaration
/// order and no blanks; a member missing from a parsed text keeps its default.
/// </summary>
public sealed class AdsRemoteSettings
{
    /// <summary>Preference key of the stored copy.</summary>
    public const string StorageKey = "RemoteValues";

    /// <summary>Whether the no-internet panel may be shown.</summary>
    public bool ShowInternetPopup = true;
    /// <summary>Whether the mediation SDK is started on devices with 2048 MB of memory or less.</summary>
    public bool ShowMediationOn2GB = true;
    /// <summary>Carried and stored; the interstitial spacing comes from the game remote value "ads_timer".</summary>
    public int NextInterstitialDelay = 10;

    public string ToJson() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"ShowInternetPopup\":{Bool(ShowInternetPopup)},\"ShowMediationOn2GB\":{Bool(ShowMediationOn2GB)},\"NextInterstitialDelay\":{NextInterstitialDelay}}}");

    private static string Bool(bool b) => b ? "true" : "false";

    /// <summary>
    /// Parses a JSON object into a record. False (and null) when the text is not a JSON object or a
    /// known member has the wrong type; unknown members are ignored, missing ones keep their defaults.
    /// </summary>
    public static bool TryParse(string? json, out AdsRemoteSettings? settings)
    {
        settings = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            // Text from the remote service or the store may hold a lone surrogate, which the reader refuses.
            using var doc = JsonDocument.Parse(WellFormedText.Repair(json));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var result = new AdsRemoteSettings();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(ShowInternetPopup):
                        if (!TryBool(p.Value, out result.ShowInternetPopup)) return false;
                        break;
                    case nameof(ShowMediationOn2GB):
                        if (!TryBool(p.Value, out result.ShowMediationOn2GB)) return false;
                        break;
                    case nameof(NextInterstitialDelay):
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out result.NextInterstitialDelay)) return false;
                        break;
                }
            }
            settings = result;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    // ---- The cached record and its stored copy (what AdsManager.RemoteSettings hands out) ----

    /// <summary>
    /// The record in force: cached; else read from "RemoteValues"; else the defaults, stored. A stored
    /// text that no longer parses is replaced by the defaults (and they are stored again). Main thread.
    /// Setting it caches the new record and stores it.
    /// </summary>
    public static AdsRemoteSettings Current
    {
        get
        {
            var own = GameSingletons.Own;
            if (own.adsRemoteSettings is { } cached) return cached;
            AdsRemoteSettings record;
            string text;
            if (PlayerPrefs.HasKey(StorageKey))
            {
                text = PlayerPrefs.GetString(StorageKey);
                if (TryParse(text, out var stored))
                {
                    record = stored!;
                }
                else
                {
                    Debug.LogWarning("Stored RemoteValues are damaged; using the defaults");
                    record = new AdsRemoteSettings();
                    text = record.ToJson();
                    PlayerPrefs.SetString(StorageKey, text);
                }
            }
            else
            {
                record = new AdsRemoteSettings();
                text = record.ToJson();
                PlayerPrefs.SetString(StorageKey, text);
            }
            own.adsRemoteSettings = record;
            Debug.Log("Local RemoteValues : " + text);
            return record;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            GameSingletons.Own.adsRemoteSettings = value;
            string text = value.ToJson();
            PlayerPrefs.SetString(StorageKey, text);
            Debug.Log("Cloud RemoteValues : " + text);
        }
    }

    /// <summary>Forgets the cached record so the next read goes to storage (new runtime, tests).</summary>
    public static void ClearCache() => GameSingletons.Own.adsRemoteSettings = null;

    public override string ToString() => ToJson();
}
