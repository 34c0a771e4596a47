/*
 * Checks the ad constants: the test unit id for each ad format, and two flags kept in the
 * preferences, policy acceptance and logging. xUnit builds a new instance per case, so each case
 * runs with its own ServiceTestBed. The flag tests change a flag through AdConstants, then read
 * prefs.json through a second store to tell a saved value from one held only in memory.
 */
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game.Tests.AdsInfra;

public sealed class AdConstantsTests : IDisposable
{
    private readonly ServiceTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Opens a separate store on the bed's file, so a flag that was set but not saved reads as the
    /// fallback 0 and fails the test.
    /// </summary>
    private PreferenceStore OnDisk() => PreferenceStore.Open(Path.Combine(_bed.DataDirectory, "prefs.json"));

    /// <summary>
    /// RewardedInt and the undefined value 42 both give null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, "ca-app-pub-3940256099942544/6300978111")]
    [InlineData(AdFormat.MREC, "ca-app-pub-3940256099942544/6300978111")]
    [InlineData(AdFormat.Interstitial, "ca-app-pub-3940256099942544/1033173712")]
    [InlineData(AdFormat.Rewarded, "ca-app-pub-3940256099942544/5224354917")]
    [InlineData(AdFormat.AppOpen, "ca-app-pub-3940256099942544/9257395921")]
    [InlineData(AdFormat.NativeAd, "ca-app-pub-3940256099942544/2247696110")]
    [InlineData(AdFormat.RewardedInt, null)]
    [InlineData((AdFormat)42, null)]
    public void Test_ad_unit_ids(AdFormat format, string? id) => Assert.Equal(id, AdConstants.GetAdmobTestID(format));

    [Fact]
    public void Accepting_the_policy_reaches_the_disk_at_once()
    {
        Assert.False(AdConstants.PolicyAccepted);
        AdConstants.AcceptPolicy();
        Assert.True(AdConstants.PolicyAccepted);
        Assert.Equal(1, OnDisk().GetInt("PrivacyPolicy", 0)); // saved, not left for the autosave
    }

    [Fact]
    public void Enabling_logs_shows_the_toast_and_reaches_the_disk_at_once()
    {
        var toasts = new List<(string, bool)>();
        AdConstants.ShowToast = (m, isLong) => toasts.Add((m, isLong));
        Assert.False(AdConstants.UseLogs);
        AdConstants.EnableLogs();
        Assert.True(AdConstants.UseLogs);
        Assert.Equal([("Logs Enabled", false)], toasts);
        Assert.Equal(1, OnDisk().GetInt("UseLogs", 0)); // saved, not left for the autosave
    }

    /// <summary>
    /// Only a stored 1 counts as on, so 2 reads as false. The editor flag wins even over a stored
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 0, true)]
    public void UseLogs_is_the_stored_flag_or_always_on_in_the_editor(bool editor, int stored, bool expected)
    {
        AdConstants.RunningInEditor = editor;
        PlayerPrefs.SetInt("UseLogs", stored);
        Assert.Equal(expected, AdConstants.UseLogs);
    }
}
