using Quiver.Engine;
using Quiver.Tests.Data;
using Quiver.Game.Content.Menu;

namespace Quiver.Game.Tests.Menu;

/// <summary>
/// A headless runtime with the real "Main Menu" scene loaded, a manual clock, and the menu's advert
/// and analytics calls recorded. Rewarded requests stay pending until a test grants them.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Runtime rt;
    private readonly FreshDataPath _data;
    public readonly ManualClock clock;
    public readonly List<string> interstitials = [];
    public readonly List<string> events = [];
    public readonly List<(Action reward, string placement)> rewarded = [];

    public MenuWorld(DateTime? today = null, Action<PreferenceStore>? prefs = null, Action? beforeLoad = null)
    {
        rt = new Runtime(new RuntimeOptions { ThrowOnException = true, LogToConsole = false });
        _data = FreshDataPath.For(rt);
        clock = new ManualClock(today ?? new DateTime(2026, 3, 10, 12, 0, 0));
        rt.App.clock = clock;
        prefs?.Invoke(rt.Prefs);
        var ads = rt.GetModule<AdRequests>();
        ads.Interstitial = interstitials.Add;
        ads.Rewarded = (reward, placement) => rewarded.Add((reward, placement));
        rt.GetModule<MenuServices>().eventHook = events.Add;
        rt.Scenes.Register("Splash", _ => { });
        rt.Scenes.Register(MainMenuScene.SceneName, MainMenuScene.Build);
        beforeLoad?.Invoke();
        rt.Scenes.LoadNow(MainMenuScene.SceneName);
        Frames(2);
    }

    public MenuScene Menu => Quiver.Engine.Object.FindObjectOfType<MenuScene>(true) ?? throw new InvalidOperationException("no menu in the scene");

    public int Int(string key) => rt.Prefs.GetInt(key, 0);

    public void Set(string key, int value) => rt.Prefs.SetInt(key, value);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>Grants the newest pending rewarded advert, as the ads manager does when one is watched to the end.</summary>
    public string GrantReward()
    {
        Assert.NotEmpty(rewarded);
        var (reward, placement) = rewarded[^1];
        rewarded.RemoveAt(rewarded.Count - 1);
        reward();
        return placement;
    }

    /// <summary>Re-enables <paramref name="go"/> so its screen rebuilds from the store.</summary>
    public void Reopen(GameObject go)
    {
        go.SetActive(false);
        go.SetActive(true);
        Frames(1);
    }

    public void Dispose()
    {
        rt.Dispose();
        _data.Dispose();
    }
}
