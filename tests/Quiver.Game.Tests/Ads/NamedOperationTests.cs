/*
 * Guards the names by which operations are reached through NamedOperations: a method that its
 * type's table can't find by name fails here instead of when a button or delayed call needs it.
 * Nothing is invoked, only looked up.
 */
using Quiver.Engine;

namespace Quiver.Game.Tests.Ads;

/// <summary>Buttons, delayed calls and scene data reach the ads components' operations by name.</summary>
public sealed class NamedOperationTests
{
    /// <summary>
    /// nameof keeps each entry in step with a renamed method, so a failing row means the type's
    /// table lacks it, not a misspelt string.
    /// </summary>
    public static TheoryData<Type, string> Operations => new()
    {
        { typeof(AdNetworkAppLovin), nameof(AdNetworkAppLovin.RequestInterstitial) },
        { typeof(AdNetworkAppLovin), nameof(AdNetworkAppLovin.RequestRewardedAd) },
        { typeof(AdNetworkAdmob), nameof(AdNetworkAdmob.RequestBanner) },
        { typeof(AdsManager), nameof(AdsManager.Initialize_AdNetworks) },
        { typeof(AdsManager), nameof(AdsManager.ShowBanner) },
        { typeof(AdsManager), nameof(AdsManager.VisitPrivacyPolicy) },
        { typeof(AdmobConsentController), nameof(AdmobConsentController.CheckPurposeConsent) },
        { typeof(ConsentPreferences), nameof(ConsentPreferences.OpenSettings) },
        { typeof(ConsentPreferences), nameof(ConsentPreferences.SetActiveBtn) },
        { typeof(PrivacyPolicyBtn), nameof(PrivacyPolicyBtn.VisitWebsite) },
        { typeof(RewardedAdAdapter), nameof(RewardedAdAdapter.CallRewardedAd) },
        { typeof(MonetizationDebugger), nameof(MonetizationDebugger.UseLogs) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_operation_resolves_by_name(Type type, string name) =>
        Assert.True(NamedOperations.For(type).Has(name), $"{type.Name}.{name}");

    [Fact]
    public void Every_test_screen_button_is_an_operation_of_the_screen()
    {
        var table = NamedOperations.For(typeof(TestAds));
        // Assert.All reports the failing buttons together, and passing b as the message names each
        // one.
        Assert.All(TestAds.Buttons, b => Assert.True(table.Has(b), b));
    }
}
