/*
 * Follows the ads remote settings record from JSON text, through the stored preference, to a
 * fetched update. The first class checks parsing and serialising alone. The second checks
 * AdsRemoteSettings.Current, which loads the RemoteValues preference on first read, caches the
 * record, and stores it again when assigned. The third runs whole fetches, in which
 * FetchAdsRemoteSettings takes the answer of the ad config service and replaces Current only when
 * the answer is good.
 */
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.AdsInfra;

public sealed class AdsRemoteSettingsParseTests
{
    /// <summary>
    /// Compared as exact text with serialised and stored records, so a change of member order,
    /// spacing or a default value breaks tests in all three classes.
    /// </summary>
    public const string DefaultJson = "{\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":true,\"NextInterstitialDelay\":10}";

    [Fact]
    public void Defaults_serialise_in_declaration_order_without_blanks() =>
        Assert.Equal(DefaultJson, new AdsRemoteSettings().ToJson());

    /// <summary>
    /// A delay of 0 is kept as a real value and not taken for a missing one, which would give 10.
    /// </summary>
    [Theory]
    [InlineData(DefaultJson, true, true, 10)]
    [InlineData("{\"ShowInternetPopup\":false,\"ShowMediationOn2GB\":false,\"NextInterstitialDelay\":25}", false, false, 25)]
    [InlineData("{\"ShowMediationOn2GB\":false}", true, false, 10)]                       // missing members take defaults
    [InlineData("{\"NextInterstitialDelay\":0}", true, true, 0)]
    [InlineData("{ \"ShowInternetPopup\" : false , \"Extra\": [1, {\"a\":2}] }", false, true, 10)] // blanks, unknown members
    [InlineData("{}", true, true, 10)]
    public void Valid_texts_parse_with_missing_members_at_their_defaults(string json, bool popup, bool mediation, int delay)
    {
        Assert.True(AdsRemoteSettings.TryParse(json, out var s));
        Assert.Equal((popup, mediation, delay), (s!.ShowInternetPopup, s.ShowMediationOn2GB, s.NextInterstitialDelay));
    }

    /// <summary>
    /// Types are strict: a quoted or fractional number, or 1 for a boolean, refuses the whole
    /// record instead of falling back for that member. 99999999999 does not fit a 32-bit integer,
    /// and text after the closing brace spoils a record that is complete before it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("{")]
    [InlineData("{\"ShowInternetPopup\":true")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"ShowInternetPopup\":\"yes\"}")]
    [InlineData("{\"ShowMediationOn2GB\":1}")]
    [InlineData("{\"NextInterstitialDelay\":\"10\"}")]
    [InlineData("{\"NextInterstitialDelay\":1.5}")]
    [InlineData("{\"NextInterstitialDelay\":99999999999}")]
    [InlineData("{\"ShowInternetPopup\":true} trailing")]
    public void Malformed_texts_are_refused_without_throwing(string? json)
    {
        Assert.False(AdsRemoteSettings.TryParse(json, out var s));
        Assert.Null(s);
    }
}

public sealed class AdsRemoteSettingsStorageTests : IDisposable
{
    private readonly ServiceTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Fresh_installation_first_read_stores_and_logs_the_defaults()
    {
        // With no key beforehand, the text found in the store below can only come from reading
        // Current, which writes as well as reads.
        Assert.False(PlayerPrefs.HasKey("RemoteValues"));
        var s = AdsRemoteSettings.Current;
        Assert.Equal(AdsRemoteSettingsParseTests.DefaultJson, s.ToJson());
        Assert.Equal(AdsRemoteSettingsParseTests.DefaultJson, PlayerPrefs.GetString("RemoteValues"));
        Assert.Contains("Local RemoteValues : " + AdsRemoteSettingsParseTests.DefaultJson, _bed.LogLines);
        // The same instance comes back, so the second read is served from the cache.
        Assert.Same(s, AdsRemoteSettings.Current);
    }

    [Fact]
    public void A_stored_record_is_read_back_on_the_next_launch()
    {
        // The text must be in the store before Current is first read, because the record is cached
        // from then on.
        PlayerPrefs.SetString("RemoteValues", "{\"ShowInternetPopup\":false,\"ShowMediationOn2GB\":true,\"NextInterstitialDelay\":3}");
        var s = AdsRemoteSettings.Current;
        Assert.False(s.ShowInternetPopup);
        Assert.Equal(3, s.NextInterstitialDelay);
        Assert.Contains(_bed.LogLines, l => l.StartsWith("Local RemoteValues : {\"ShowInternetPopup\":false", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key exists in these cases, but its text is cut short, not JSON, or empty. The read
    /// replaces the bad text, so the next launch finds a good record.
    /// </summary>
    [Theory]
    [InlineData("{\"ShowInternetPopup\":fal")]
    [InlineData("garbage")]
    [InlineData("")]
    public void Damaged_stored_text_gives_the_defaults_and_stores_them_again(string damaged)
    {
        PlayerPrefs.SetString("RemoteValues", damaged);
        var s = AdsRemoteSettings.Current;
        Assert.Equal(AdsRemoteSettingsParseTests.DefaultJson, s.ToJson());
        Assert.Equal(AdsRemoteSettingsParseTests.DefaultJson, PlayerPrefs.GetString("RemoteValues"));
    }

    [Fact]
    public void Setting_the_record_caches_stores_and_logs_it()
    {
        // One member differs from its default, so this record cannot be mistaken for a freshly
        // made default one. Assignment logs with the prefix "Cloud", a first read with "Local".
        var s = new AdsRemoteSettings { ShowMediationOn2GB = false };
        AdsRemoteSettings.Current = s;
        Assert.Same(s, AdsRemoteSettings.Current);
        Assert.Equal(s.ToJson(), PlayerPrefs.GetString("RemoteValues"));
        Assert.Contains("Cloud RemoteValues : " + s.ToJson(), _bed.LogLines);
    }

    /// <summary>
    /// "{}" is the case to watch: TryParse accepts it as a full set of defaults, yet ParseData must
    /// ignore it, or an empty answer would reset a record already in force.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{ ")]
    [InlineData("{\"ShowMediationOn2GB\":nope}")]
    [InlineData("[false]")]
    public void ParseData_ignores_trivial_and_malformed_texts_and_keeps_the_record_in_force(string data)
    {
        var fetcher = new GameObject("fetcher").AddComponent<FetchAdsRemoteSettings>();
        // This read also stores the defaults, so the text taken on the next line is a real record
        // to compare with later.
        var before = AdsRemoteSettings.Current;
        string stored = PlayerPrefs.GetString("RemoteValues");
        fetcher.ParseData(data);
        // Compares references, so replacing the record with an equal one would fail too.
        Assert.Same(before, AdsRemoteSettings.Current);
        Assert.Equal(stored, PlayerPrefs.GetString("RemoteValues"));
    }

    [Fact]
    public void ParseData_accepts_a_partial_record_and_stores_it_whole()
    {
        var fetcher = new GameObject("fetcher").AddComponent<FetchAdsRemoteSettings>();
        // The text stored is the parsed record written out again, not the text received, so the
        // two members left out here appear with their defaults.
        fetcher.ParseData("{\"ShowMediationOn2GB\":false}");
        Assert.False(AdsRemoteSettings.Current.ShowMediationOn2GB);
        Assert.Equal("{\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":false,\"NextInterstitialDelay\":10}", PlayerPrefs.GetString("RemoteValues"));
    }
}

public sealed class FetchAdsRemoteSettingsTests
{
    /// <summary>
    /// Begins a fetch and returns without waiting for its answer. The caller must have made the bed
    /// and written the config file before this, and must run frames afterwards until the answer has
    /// been handled.
    /// </summary>
    private static FetchAdsRemoteSettings StartFetch(ServiceTestBed bed)
    {
        ThreadDispatcher.Initialize();
        var fetcher = new GameObject("Remote Config").AddComponent<FetchAdsRemoteSettings>();
        // Puts the default record in the cache and the store before the fetch starts, so a later
        // change can be put down to the fetch.
        _ = AdsRemoteSettings.Current;
        fetcher.Initialize();
        Assert.True(fetcher.hasInitialized);
        return fetcher;
    }

    [Fact]
    public void A_successful_fetch_takes_effect_at_once_and_is_stored_for_the_next_launch()
    {
        using var bed = new ServiceTestBed();
        bed.WriteRemoteConfig("{\"Ads\": {\"AdsSettings\": {\"ShowMediationOn2GB\":false}}}");
        StartFetch(bed);
        bed.FramesUntil(() => !AdsRemoteSettings.Current.ShowMediationOn2GB, "fetched record in force");

        Assert.Equal("{\"ShowInternetPopup\":true,\"ShowMediationOn2GB\":false,\"NextInterstitialDelay\":10}", PlayerPrefs.GetString("RemoteValues"));
        // Drops the cached record, so the next read has to come from the preference, as it would
        // after a restart.
        AdsRemoteSettings.ClearCache();
        Assert.False(AdsRemoteSettings.Current.ShowMediationOn2GB);
    }

    [Fact]
    public void A_record_given_as_JSON_text_is_served_the_same_way()
    {
        using var bed = new ServiceTestBed();
        // AdsSettings is here a string that itself holds JSON, not a nested object. Unescaped, it
        // reads {"ShowInternetPopup":false}.
        bed.WriteRemoteConfig("{\"Ads\": {\"AdsSettings\": \"{\\\"ShowInternetPopup\\\":false}\"}}");
        StartFetch(bed);
        bed.FramesUntil(() => !AdsRemoteSettings.Current.ShowInternetPopup, "fetched record in force");
    }

    /// <summary>
    /// The first three rows succeed in status but carry unusable content. The last three carry a
    /// good record under another status, so its false would show in Current if the status were not
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("success", "{\"Ads\": {}}")]                                            // key missing: "{}" ignored
    [InlineData("success", "{\"Ads\": {\"AdsSettings\": {\"ShowMediationOn2GB\":7}}}")] // malformed record
    [InlineData("success", "{\"Ads\": ")]                                              // unreadable file
    [InlineData("failed", "{\"Ads\": {\"AdsSettings\": {\"ShowMediationOn2GB\":false}}}")]
    [InlineData("pending", "{\"Ads\": {\"AdsSettings\": {\"ShowMediationOn2GB\":false}}}")]
    [InlineData("throttled", "{\"Ads\": {\"AdsSettings\": {\"ShowMediationOn2GB\":false}}}")]
    public void Anything_but_a_good_successful_fetch_leaves_the_record_in_force(string status, string file)
    {
        using var bed = new ServiceTestBed(s => s.RemoteConfig.Ads.Status = status);
        bed.WriteRemoteConfig(file);
        var answered = new ManualResetEventSlim();
        // Subscribed before the fetch starts, so the answer cannot be missed. The test waits for
        // this signal because the record itself is expected not to change.
        RemoteConfigServices.Ads.FetchCompleted += _ => answered.Set();
        var before = AdsRemoteSettings.Current;
        StartFetch(bed);
        bed.FramesUntil(() => answered.IsSet, "fetch answered");
        // The answer is raised on a thread pool thread, so two more frames give any work passed on
        // to the main thread time to run before the test concludes that nothing changed.
        bed.Frame(2);

        Assert.Same(before, AdsRemoteSettings.Current);
        Assert.Equal(AdsRemoteSettingsParseTests.DefaultJson, PlayerPrefs.GetString("RemoteValues"));
        Assert.DoesNotContain(bed.LogLines, l => l.StartsWith("Cloud RemoteValues", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_fetcher_stops_listening()
    {
        using var bed = new ServiceTestBed();
        bed.WriteRemoteConfig("{\"Ads\": {\"AdsSettings\": {\"ShowMediationOn2GB\":false}}}");
        var fetcher = StartFetch(bed);
        bed.FramesUntil(() => !AdsRemoteSettings.Current.ShowMediationOn2GB, "first fetch");
        Quiver.Engine.Object.Destroy(fetcher.gameObject);
        // Runs a frame so that the destruction has taken effect before the second fetch is made.
        bed.Frame();

        // Sets ShowMediationOn2GB back to true while the config file still says false. A fetcher
        // that was still listening would turn it false again after the second fetch.
        AdsRemoteSettings.Current = new AdsRemoteSettings();
        var answered = new ManualResetEventSlim();
        RemoteConfigServices.Ads.FetchCompleted += _ => answered.Set();
        // Asks the service directly, since the component that normally starts the fetch is gone.
        RemoteConfigServices.Ads.FetchConfigs(new UserAttributes(), new AppAttributes());
        bed.FramesUntil(() => answered.IsSet, "second fetch answered");
        bed.Frame(2);
        Assert.True(AdsRemoteSettings.Current.ShowMediationOn2GB);
    }
}
