using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A test screen that exercises every ads manager operation through its buttons.</summary>
public sealed class TestAds : Behaviour
{
    public const string PlacementInterstitial = "TestAds";
    public const string PlacementRewarded = "TestAds_Count";

    /// <summary>The reward counter label's text (bound to a text element by the screen's layout).</summary>
    public string RewardCounter = "";
    public int rewardCount;
    public bool flag;

    /// <summary>Touches on the screen; the mouse counts as one touch on a desktop.</summary>
    public Func<int> TouchCount = static () => Input.touchCount;

    /// <summary>Builds the test screen into <paramref name="scene"/>; the ads manager comes from the persistent objects.</summary>
    public static void BuildScene(Scene scene)
    {
        _ = scene;
        new GameObject("TestAds").AddComponent<TestAds>();
    }

    private static AdsManager? Ads => AdsManager.Instance;

    protected override void Start() => BannerShow();

    protected override void Update()
    {
        // Three fingers switch the automatic app-open advert off, once.
        if (TouchCount() > 2 && !flag)
        {
            flag = true;
            Ads?.SetAppOpenAutoShow(false);
        }
    }

    public void BannerShow() => Ads?.ShowBanner();
    public void BannerHide() => Ads?.HideBanner();
    public void BannerDestroy() => Ads?.DestroyBanner();
    public void MrecShow() => Ads?.ShowMREC();
    public void MrecHide() => Ads?.HideMREC();
    public void MrecDestroy() => Ads?.DestroyMREC();

    public void ShowInterstitial() => Ads?.ShowInterstitial(PlacementInterstitial);

    public void ShowRewarded() => Ads?.ShowRewarded(() =>
    {
        rewardCount++;
        RewardCounter = "Reward Count : " + rewardCount;
    }, PlacementRewarded);

    public void ShowPrivacyPolicy() => Ads?.VisitPrivacyPolicy();

    public void ShowConsentForm() { }

    public void ReloadScene() => Scenes.LoadScene(Scenes.GetActiveScene().buildIndex);
}
