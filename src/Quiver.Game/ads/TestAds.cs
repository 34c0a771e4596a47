using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A test screen that exercises every ads manager operation through its buttons.</summary>
public sealed class TestAds : ImmediateGuiBehaviour
{
    public const string PlacementInterstitial = "TestAds";
    public const string PlacementRewarded = "TestAds_Count";

    public Text? RewardCounter;
    public int rewardCount;
    public bool flag;

    /// <summary>Touches on the screen; the mouse counts as one touch on a desktop.</summary>
    public Func<int> TouchCount = static () => Input.touchCount;

    /// <summary>
    /// Builds the test screen into <paramref name="scene"/>: the button column and the reward counter.
    /// The ads manager comes from the persistent objects.
    /// </summary>
    public static void BuildScene(Scene scene)
    {
        _ = scene;
        var canvasObject = new GameObject("TestAds Canvas");
        canvasObject.AddComponent<Canvas>();
        var label = new GameObject("RewardCounter");
        label.transform.SetParent(canvasObject.transform, false);
        var text = label.AddComponent<Text>();
        text.text = "Reward Count : 0";
        text.fontSize = 40;
        text.alignment = TextAnchor.UpperRight;
        text.rectTransform.anchorMin = new Vector2(0.5f, 0.85f);
        text.rectTransform.anchorMax = new Vector2(0.98f, 0.98f);
        text.rectTransform.sizeDelta = Vector2.zero;
        var testAds = new GameObject("TestAds").AddComponent<TestAds>();
        testAds.RewardCounter = text;
        // A scene-configured rewarded button: its reward raises the screen's own counter.
        var adapterObject = new GameObject("RewardedAdAdapter");
        adapterObject.transform.SetParent(testAds.transform, false);
        var adapter = adapterObject.AddComponent<RewardedAdAdapter>();
        adapter.PlacementName = PlacementAdapter;
        adapter.OnRewardComplete.AddPersistentListener(testAds, nameof(CountReward));
        testAds.Adapter = adapter;
    }

    public const string PlacementAdapter = "TestAds_Adapter";

    /// <summary>The scene's rewarded button through the adapter, drawn below the others.</summary>
    public RewardedAdAdapter? Adapter;

    public static Rect AdapterButtonRect => ButtonRect(Buttons.Length);

    /// <summary>One more reward earned, shown on the counter.</summary>
    public void CountReward()
    {
        rewardCount++;
        if (RewardCounter) RewardCounter!.text = "Reward Count : " + rewardCount;
    }

    /// <summary>The buttons, in the order drawn (one column on the left).</summary>
    public static readonly string[] Buttons =
    [
        nameof(BannerShow), nameof(BannerHide), nameof(BannerDestroy), nameof(MrecShow), nameof(MrecHide), nameof(MrecDestroy),
        nameof(ShowInterstitial), nameof(ShowRewarded), nameof(ShowPrivacyPolicy), nameof(ShowConsentForm), nameof(ReloadScene),
    ];

    public static Rect ButtonRect(int index) => new(20, 20 + index * 58, 260, 50);

    public override void OnGUI()
    {
        for (int i = 0; i < Buttons.Length; i++)
            if (ImmediateGui.Button(ButtonRect(i), Buttons[i])) SendMessage(Buttons[i]);
        if (Adapter is not null && ImmediateGui.Button(AdapterButtonRect, "Rewarded (scene button)")) Adapter.CallRewardedAd();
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

    public void ShowRewarded() => Ads?.ShowRewarded(CountReward, PlacementRewarded);

    public void ShowPrivacyPolicy() => Ads?.VisitPrivacyPolicy();

    public void ShowConsentForm() { }

    public void ReloadScene() => Scenes.LoadScene(Scenes.GetActiveScene().buildIndex);
}
