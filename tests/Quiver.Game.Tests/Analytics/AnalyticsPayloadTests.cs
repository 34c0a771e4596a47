/*
 * Checks what AnalyticsManager computes and what it sends. The first class calls its static
 * helpers directly: the JSON builder, the ad type mapping and the revenue conversion. The second
 * installs a ServiceTestBed, logs through AnalyticsManager and reads the result back from the app,
 * event and attribution sinks. Two gates matter there: named events need an initialized
 * FirebaseAnalyticsHandler, and ad impressions need FirebaseManager.hasInitialized, while custom
 * events and revenue records go out without either. A test therefore sets the gate and
 * PlacementName before the call it examines.
 */
using System.Text.Json;
using Quiver.Engine;
using Quiver.Game.Platform;
using Quiver.Game.Tests.AdsInfra;

namespace Quiver.Game.Tests.Analytics;

public sealed class AnalyticsPayloadTests
{
    /// <summary>
    /// Each row pairs the elements with the exact text expected. One element gives a bare JSON
    /// string, two give an object with one member, and each further element adds a level: a, b, c,
    /// d becomes a holding b holding c, whose value is "d".
    /// </summary>
    public static TheoryData<string[], string> GamePayloads => new()
    {
        { ["Game_Start"], "\"Game_Start\"" },
        { ["Rate", "4"], "{\"Rate\":\"4\"}" },
        { ["Start_Level", "Start_Level_7"], "{\"Start_Level\":\"Start_Level_7\"}" },
        { ["RewardedElectraSkin::1", "RewardedElectraSkin::1"], "{\"RewardedElectraSkin::1\":\"RewardedElectraSkin::1\"}" },
        { ["Monetization", "InternetPopup", "Show"], "{\"Monetization\":{\"InternetPopup\":\"Show\"}}" },
        { ["Monetization", "Version", "3.0.0"], "{\"Monetization\":{\"Version\":\"3.0.0\"}}" },
        { ["a", "b", "c", "d"], "{\"a\":{\"b\":{\"c\":\"d\"}}}" },
        { ["Monetization", "PersonalizedAds", "True", "Obtained"], "{\"Monetization\":{\"PersonalizedAds\":{\"True\":\"Obtained\"}}}" },
        { ["", ""], "{\"\":\"\"}" },
    };

    [Theory]
    [MemberData(nameof(GamePayloads))]
    public void Payloads_nest_every_element_but_the_last_as_a_member_name(string[] data, string expected)
    {
        string json = AnalyticsManager.GetJsonFromParams(data);
        Assert.Equal(expected, json);
        // Parsing throws on malformed text, so this catches an expected string that is itself not
        // valid JSON.
        using var _ = JsonDocument.Parse(json);
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("C:\\path", "C:\\\\path")]
    [InlineData("two\nlines", "two\\nlines")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("bell\u0007 nul\u0000", "bell\\u0007 nul\\u0000")]
    [InlineData("\b\f", "\\b\\f")]
    [InlineData("Ünïcødé ✓ 🎯 кириллица", "Ünïcødé ✓ 🎯 кириллица")]
    [InlineData("{\"Rate\":\"4\"}", "{\\\"Rate\\\":\\\"4\\\"}")]
    public void Quotes_backslashes_and_control_characters_are_escaped_so_the_payload_stays_valid(string element, string escaped)
    {
        // The element serves as both member name and value, so escaping is checked in both
        // positions.
        Assert.Equal("{\"" + escaped + "\":\"" + escaped + "\"}", AnalyticsManager.GetJsonFromParams(element, element));
        // The round trip shows that a JSON reader gets the unescaped element back, also one level
        // down.
        using var doc = JsonDocument.Parse(AnalyticsManager.GetJsonFromParams("outer", element, element));
        Assert.Equal(element, doc.RootElement.GetProperty("outer").GetProperty(element).GetString());
    }

    [Fact]
    public void The_shared_builder_does_not_leak_between_builds()
    {
        // The longer payload is built first, so anything left in the builder would show up in the
        // short one after it.
        Assert.Equal("{\"a\":{\"b\":\"c\"}}", AnalyticsManager.GetJsonFromParams("a", "b", "c"));
        Assert.Equal("\"x\"", AnalyticsManager.GetJsonFromParams("x"));
    }

    /// <summary>
    /// The two results are independent: RewardedInt reports as Interstitial and carries a
    /// placement, while AppOpen falls to Other and carries none. The value 99 is no defined format
    /// and shows the fallback for unknown input.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, EventAdType.Banner, false)]
    [InlineData(AdFormat.MREC, EventAdType.Mrec, false)]
    [InlineData(AdFormat.Interstitial, EventAdType.Interstitial, true)]
    [InlineData(AdFormat.Rewarded, EventAdType.Rewarded, true)]
    [InlineData(AdFormat.AppOpen, EventAdType.Other, false)]
    [InlineData(AdFormat.NativeAd, EventAdType.Native, false)]
    [InlineData(AdFormat.RewardedInt, EventAdType.Interstitial, true)]
    [InlineData((AdFormat)99, EventAdType.Other, false)]
    public void Ad_type_mapping_and_placement_validity(AdFormat format, EventAdType type, bool carriesPlacement)
    {
        Assert.Equal(type, AnalyticsManager.GetAdType(format));
        Assert.Equal(carriesPlacement, AnalyticsManager.isValidPlacementName(format));
    }

    [Theory]
    [InlineData(1_234_567L)]
    [InlineData(16_777_217L)]   // not representable in float
    [InlineData(3_333L)]
    [InlineData(0L)]
    [InlineData(987_654_321_012L)]
    public void Direct_network_revenue_is_the_widened_float_quotient(long micros)
    {
        // The division must be done in float and widened only afterwards. Dividing as double would
        // give other digits: 16,777,217 is 2^24 + 1, which a float rounds to 16,777,216 before the
        // division starts.
        float quotient = (float)micros / 1000000f;
        Assert.Equal((double)quotient, AnalyticsManager.AdmobRevenue(micros));
    }

    [Fact]
    public void Direct_network_revenue_differs_from_the_exact_decimal_quotient()
    {
        Assert.NotEqual(1_234_567 / 1e6, AnalyticsManager.AdmobRevenue(1_234_567));
        // The exact quotient is 1.234567; the nearest float, widened to double, shows the extra
        // digits.
        Assert.Equal(1.2345670461654663, AnalyticsManager.AdmobRevenue(1_234_567));
    }
}

public sealed class AnalyticsEventTests : IDisposable
{
    private readonly ServiceTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Opens the gate for named events. Starting the handler also writes lines of its own to the
    /// app sink, so a caller that counts lines must take its baseline after this call.
    /// </summary>
    private FirebaseAnalyticsHandler ReadyHandler()
    {
        var handler = new GameObject("Analytics").AddComponent<FirebaseAnalyticsHandler>();
        handler.InitializeFirebase_Analytics();
        return handler;
    }

    /// <summary>
    /// Returns the lines unparsed, so comparisons also cover member order and escaping.
    /// </summary>
    private static string[] Lines(JsonLinesSink sink) => sink.Recent(int.MaxValue).ToArray();

    /// <summary>
    /// Rows hold the logging call, the named event, the custom event type and its payload. The
    /// calls are only stored here and run inside the test, once the handler is ready. The name and
    /// the payload need not match: LogOpenFirst sends "FirstOpen" as the name but "Open_First" in
    /// the payload.
    /// </summary>
    public static TheoryData<Action, string, string, string> Catalogue => new()
    {
        { AnalyticsManager.LogGameStart, "Game_Start", "GameData", "{\"Game_Start\":\"Game_Start\"}" },
        { () => AnalyticsManager.LogLevelStart(7), "Start_Level_7", "GameData", "{\"Start_Level\":\"Start_Level_7\"}" },
        { () => AnalyticsManager.LogLevelCompleteFailed(0, 0), "Failed_Level_0", "GameData", "{\"Failed_Level\":\"Failed_Level_0\"}" },
        { () => AnalyticsManager.LogLevelCompleteSuccessful(59, 0), "Complete_Level_59", "GameData", "{\"Complete_Level\":\"Complete_Level_59\"}" },
        { () => AnalyticsManager.LogCustomEvent("ShopEnteredAtLevel_12"), "ShopEnteredAtLevel_12", "GameData", "{\"ShopEnteredAtLevel_12\":\"ShopEnteredAtLevel_12\"}" },
        { () => AnalyticsManager.LogCustomEvent("RewardedElectraSkin::1"), "RewardedElectraSkin::1", "GameData", "{\"RewardedElectraSkin::1\":\"RewardedElectraSkin::1\"}" },
        { AnalyticsManager.LogOpenFirst, "FirstOpen", "GameData", "{\"Open_First\":\"Open_First\"}" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Game_flow_events_send_the_named_event_then_the_custom_event(Action log, string named, string type, string payload)
    {
        ReadyHandler();
        int appBefore = Lines(_bed.AppSink).Length;
        log();
        // Slicing from the baseline drops the handler's start-up lines, and Single fails on none
        // as well as on more than one.
        Assert.Equal($"{{\"call\":\"LogEvent\",\"name\":\"{named}\"}}", Lines(_bed.AppSink)[appBefore..].Single());
        var ev = ServiceTestBed.Parse(_bed.EventSink).Single();
        Assert.Equal("ReportEvent", ev.GetProperty("call").GetString());
        Assert.Equal(type, ev.GetProperty("event").GetString());
        Assert.Equal(payload, ev.GetProperty("payload").GetString());
    }

    [Fact]
    public void Named_events_before_analytics_start_are_dropped_with_a_log_line_while_custom_events_go_out()
    {
        // The component exists but is not initialized, which shows that the gate depends on the
        // initialization call and not on the handler being present.
        var handler = new GameObject("Analytics").AddComponent<FirebaseAnalyticsHandler>();
        AnalyticsManager.LogLevelStart(3);
        Assert.Empty(Lines(_bed.AppSink));
        Assert.Contains("firebaseAnalyticsInitialized = False", _bed.LogLines);
        Assert.Single(Lines(_bed.EventSink));

        handler.InitializeFirebase_Analytics();
        AnalyticsManager.LogLevelStart(3);
        // Looks for the line among others, because initialization has written to this sink too.
        // The call made before it stays dropped and is not replayed.
        Assert.Contains("{\"call\":\"LogEvent\",\"name\":\"Start_Level_3\"}", Lines(_bed.AppSink));
    }

    [Fact]
    public void Without_any_analytics_handler_named_events_are_dropped_the_same_way()
    {
        AnalyticsManager.LogGameStart();
        Assert.Empty(Lines(_bed.AppSink));
        Assert.Contains("firebaseAnalyticsInitialized = False", _bed.LogLines);
    }

    [Theory]
    [InlineData(AnalyticsType.Extras)]
    [InlineData(AnalyticsType.GameData)]
    public void Custom_events_with_no_parameters_send_nothing(AnalyticsType type)
    {
        // Three ways to pass nothing: a null array, no arguments, which the language turns into an
        // empty array, and an explicit empty array.
        AnalyticsManager.ReportCustomEvent(type, null);
        AnalyticsManager.ReportCustomEvent(type);
        AnalyticsManager.ReportCustomEvent(type, []);
        Assert.Empty(Lines(_bed.EventSink));
    }

    [Fact]
    public void Custom_events_are_written_to_the_sink_exactly_as_sent()
    {
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, "Monetization", "InternetPopup", "Hide");
        // The payload is JSON carried as a string inside a JSON line, so its quotes appear escaped
        // here.
        Assert.Equal(
            ["{\"call\":\"ReportEvent\",\"event\":\"Extras\",\"payload\":\"{\\\"Monetization\\\":{\\\"InternetPopup\\\":\\\"Hide\\\"}}\"}"],
            Lines(_bed.EventSink));
        // The file on disk must hold the same lines as the sink returns from memory.
        Assert.Equal(Lines(_bed.EventSink), File.ReadAllLines(_bed.EventSink.Path));
    }

    [Fact]
    public void Placement_events_carry_the_format_and_the_last_placement_name()
    {
        // Sent before any placement is set, so the test relies on PlacementName starting as
        // "none"; a name left over in this static member would break it.
        AnalyticsManager.ReportPlacementEvent(AdNetwork.Admob, AdFormat.Rewarded);
        AnalyticsManager.PlacementName = "Level_Fail_Interstitial";
        AnalyticsManager.ReportPlacementEvent(AdNetwork.ironSource, AdFormat.RewardedInt);
        var events = ServiceTestBed.Parse(_bed.EventSink);
        Assert.All(events, e => Assert.Equal("Placements", e.GetProperty("event").GetString()));
        // The format keeps its own name here: RewardedInt stays RewardedInt, although revenue
        // records map it to Interstitial.
        Assert.Equal(["{\"Rewarded\":\"none\"}", "{\"RewardedInt\":\"Level_Fail_Interstitial\"}"],
            events.Select(e => e.GetProperty("payload").GetString()));
    }

    private sealed record MaxInfo(string NetworkName, string AdUnitIdentifier, double Revenue) : IMediationAdInfo;

    /// <summary>
    /// Value is in millionths of the currency unit: 500,000 stands for 0.5.
    /// </summary>
    private sealed record PaidValue(long Value, string CurrencyCode) : IAdPaidValue;

    [Fact]
    public void Mediation_revenue_sends_the_six_parameter_impression_and_both_revenue_records()
    {
        // Opens the impression gate directly, so the test needs no dependency check and no frames.
        FirebaseManager.hasInitialized = true;
        AnalyticsManager.PlacementName = "Arrow_Effect";
        AnalyticsManager.ReportRevenue_Applovin(new MaxInfo("APPLOVIN_NETWORK", "max-unit-1", 0.0125), AdFormat.Rewarded);

        // The unit name is the format and the unit id joined by an underscore, and ad_format is
        // the platform prefix joined to the format. The placement is not among the six parameters.
        Assert.Equal(
            ["{\"call\":\"LogEvent\",\"name\":\"ad_impression\",\"parameters\":{\"ad_platform\":\"AppLovin\",\"ad_source\":\"APPLOVIN_NETWORK\"," +
             "\"ad_unit_name\":\"Rewarded_max-unit-1\",\"ad_format\":\"Applovin_Rewarded\",\"value\":0.0125,\"currency\":\"USD\"}}"],
            Lines(_bed.AppSink));
        // Attribution gets the prefixed unit name, whereas the event record below gets the bare
        // unit id.
        Assert.Equal(
            ["{\"call\":\"TrackAdRevenue\",\"source\":\"applovin_max_sdk\",\"revenue\":0.0125,\"currency\":\"USD\",\"network\":\"APPLOVIN_NETWORK\",\"unit\":\"Rewarded_max-unit-1\"}"],
            Lines(_bed.AttributionSink));
        // The placement is lowercased on the way out: "Arrow_Effect" becomes "arrow_effect".
        Assert.Equal(
            ["{\"call\":\"ReportAdRevenue\",\"amount\":0.0125,\"currency\":\"USD\",\"adType\":\"Rewarded\",\"adNetwork\":\"APPLOVIN_NETWORK\",\"adUnitId\":\"max-unit-1\",\"placement\":\"arrow_effect\"}"],
            Lines(_bed.EventSink));
    }

    [Fact]
    public void Direct_revenue_uses_the_float_quotient_and_the_reported_currency_only_in_the_impression()
    {
        FirebaseManager.hasInitialized = true;
        AnalyticsManager.PlacementName = "Level_Fail_Interstitial";
        AnalyticsManager.ReportRevenue_Admob(new PaidValue(1_234_567, "EUR"), AdFormat.RewardedInt, "admob-int");
        // Repeats the float division, since the exact 1.234567 would not equal the value sent.
        double value = (double)(1_234_567f / 1000000f);

        var impression = ServiceTestBed.Parse(_bed.AppSink).Single().GetProperty("parameters");
        // Compares the names as an ordered list, so a reordered parameter fails as well as a
        // missing one.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Admob", impression.GetProperty("ad_platform").GetString());
        Assert.Equal("Admob_Native", impression.GetProperty("ad_source").GetString());
        Assert.Equal("RewardedInt_admob-int", impression.GetProperty("ad_unit_name").GetString());
        Assert.Equal("Admob_RewardedInt", impression.GetProperty("ad_format").GetString());
        Assert.Equal(value, impression.GetProperty("value").GetDouble());
        Assert.Equal("EUR", impression.GetProperty("currency").GetString());

        // The round-trip format and invariant culture keep the expected digits and decimal point
        // the same on every machine. Unlike the mediation record, this one has no network and no
        // unit.
        Assert.Equal([$"{{\"call\":\"TrackAdRevenue\",\"source\":\"admob_sdk\",\"revenue\":{value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)},\"currency\":\"USD\"}}"],
            Lines(_bed.AttributionSink));
        var revenue = ServiceTestBed.Parse(_bed.EventSink).Single();
        Assert.Equal(value, revenue.GetProperty("amount").GetDouble());
        Assert.Equal("USD", revenue.GetProperty("currency").GetString());
        Assert.Equal("Interstitial", revenue.GetProperty("adType").GetString());
        Assert.Equal("Admob_Native", revenue.GetProperty("adNetwork").GetString());
        Assert.Equal("admob-int", revenue.GetProperty("adUnitId").GetString());
        Assert.Equal("level_fail_interstitial", revenue.GetProperty("placement").GetString());
    }

    [Theory]
    [InlineData(AdFormat.Banner, "Banner")]
    [InlineData(AdFormat.MREC, "Mrec")]
    [InlineData(AdFormat.AppOpen, "Other")]
    public void Banner_MREC_and_app_open_revenue_carry_no_placement(AdFormat format, string adType)
    {
        // A placement is set on purpose, so its absence below can only come from the format.
        AnalyticsManager.PlacementName = "Arrow_Effect";
        AnalyticsManager.ReportRevenue_Applovin(new MaxInfo("net", "unit", 0.001), format);
        // 1,000 millionths is 0.001, the same amount as in the call above.
        AnalyticsManager.ReportRevenue_Admob(new PaidValue(1000, "USD"), format, "unit");
        var records = ServiceTestBed.Parse(_bed.EventSink);
        Assert.Equal(2, records.Length);
        Assert.All(records, r =>
        {
            Assert.Equal(adType, r.GetProperty("adType").GetString());
            // The member must be missing altogether; a null or empty placement would fail here.
            Assert.False(r.TryGetProperty("placement", out _));
        });
    }

    [Fact]
    public void Before_the_dependency_check_succeeds_the_impression_is_skipped_but_both_revenue_records_go_out()
    {
        // States the precondition: were the gate already open, the empty app sink below could not
        // be expected.
        Assert.False(FirebaseManager.hasInitialized);
        AnalyticsManager.ReportRevenue_Applovin(new MaxInfo("net", "unit", 0.5), AdFormat.Interstitial);
        AnalyticsManager.ReportRevenue_Admob(new PaidValue(500_000, "USD"), AdFormat.Banner, "unit");
        Assert.Empty(Lines(_bed.AppSink));
        Assert.Equal(2, Lines(_bed.AttributionSink).Length);
        Assert.Equal(2, Lines(_bed.EventSink).Length);
    }

    [Fact]
    public void Absent_ad_information_sends_nothing_anywhere()
    {
        // With the gate open, an empty app sink can only be due to the null information.
        FirebaseManager.hasInitialized = true;
        AnalyticsManager.ReportRevenue_Applovin(null, AdFormat.Rewarded);
        AnalyticsManager.ReportRevenue_Admob(null, AdFormat.Rewarded, "unit");
        Assert.Empty(Lines(_bed.AppSink));
        Assert.Empty(Lines(_bed.AttributionSink));
        Assert.Empty(Lines(_bed.EventSink));
    }
}
