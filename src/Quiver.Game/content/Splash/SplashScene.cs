using Quiver.Engine;
using Quiver.Game.Content.Hud;

namespace Quiver.Game.Content.Splash;

/// <summary>
/// The first scene: the title art over a loading bar, the privacy-policy gate and the start-up loader
/// it hands over to.
/// </summary>
public static class SplashScene
{
    private static readonly Color Night = Color.FromBytes(0x0c, 0x10, 0x1c, 0xff);
    private static readonly Color Dusk = Color.FromBytes(0x3a, 0x22, 0x18, 0xff);
    private static readonly Color Ember = Color.FromBytes(0xff, 0x9a, 0x3c, 0xff);

    public static void Build(Scene scene)
    {
        StartupTemplates.Register();

        var canvasGo = new GameObject("Splash Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.rectTransform.Stretch();

        // Night sky warming towards the horizon, with a glow behind the emblem.
        HudKit.Backdrop(canvas, "Background", Night).raycastTarget = false;
        var horizon = HudKit.Img(canvas, "Horizon", SpriteLibrary.softCircle, new Color(Dusk.r, Dusk.g, Dusk.b, 0.9f),
            HudKit.Bottom, new Vector2(0f, -700f), new Vector2(3200f, 1500f));
        horizon.type = Image.Type.Simple;
        HudKit.Img(canvas, "Glow", SpriteLibrary.softCircle, new Color(Ember.r, Ember.g, Ember.b, 0.28f),
            HudKit.Center, new Vector2(0f, 170f), new Vector2(900f, 900f)).type = Image.Type.Simple;

        BuildEmblem(canvas);

        var title = HudKit.Label(canvas, "Title", "QUIVER", 200, HudKit.Center, new Vector2(0f, -80f), new Vector2(1400f, 240f),
            color: HudKit.Gold, outline: 8f);
        title.shadowColor = new Color(0f, 0f, 0f, 0.6f);
        title.shadowOffset = new Vector2(0f, -10f);
        HudKit.Label(canvas, "Tagline", "ARCHERY  ACTION", 48, HudKit.Center, new Vector2(0f, -215f), new Vector2(1000f, 70f),
            color: HudKit.Cream, outline: 3f);

        var (barRoot, lag, fill) = HudKit.Bar(canvas, "LoadingBar", Color.clear, Ember, HudKit.Bottom, new Vector2(0f, 150f), new Vector2(960f, 48f));
        lag.gameObject.SetActive(false);
        fill.fillAmount = 0f;
        HudKit.Label(barRoot, "Caption", "LOADING...", 36, HudKit.Top, new Vector2(0f, 56f), new Vector2(600f, 50f), color: HudKit.Cream);
        HudKit.Label(canvas, "Version", "v" + Application.version, 28, HudKit.BottomRight, new Vector2(-30f, 24f), new Vector2(300f, 40f),
            TextAnchor.LowerRight, new Color(1f, 1f, 1f, 0.55f), outline: 0f);

        var gate = new GameObject("Splash");
        var init = gate.AddComponent<GameInitializer>();
        init.FIll = fill;
        var manager = gate.AddComponent<SplashManager>();
        manager.Callback = init;

        // Once the player starts touching, an app-open advert still loading no longer pops up by itself.
        var standby = new GameObject("AppOpenStandby");
        standby.transform.SetParent(canvasGo.transform, false);
        standby.AddComponent<AppOpenStandby>();

        BuildEventSystem();
        // The privacy-policy panel by keys or pad too; it has no way back, so Esc accepts nothing.
        FocusNavigator.Install();
    }

    /// <summary>A drawn bow with an arrow nocked across it, inside a gold ring.</summary>
    private static void BuildEmblem(Canvas canvas)
    {
        var emblem = HudKit.Node(canvas, "Emblem", HudKit.Center, new Vector2(0f, 230f), new Vector2(360f, 360f));
        HudKit.Img(emblem, "Ring", SpriteLibrary.circle, HudKit.Gold, HudKit.Center, Vector2.zero, new Vector2(340f, 340f)).type = Image.Type.Simple;
        HudKit.Img(emblem, "Disc", SpriteLibrary.circle, Night, HudKit.Center, Vector2.zero, new Vector2(316f, 316f)).type = Image.Type.Simple;
        HudKit.Img(emblem, "Bow", GameSprites.bow, Color.white, HudKit.Center, Vector2.zero, new Vector2(260f, 260f));
        // The icon points up and to the right; turned to cross the string square, through the grip.
        var arrow = HudKit.Img(emblem, "Arrow", GameSprites.arrow, Color.white, HudKit.Center, new Vector2(0f, 0f), new Vector2(250f, 250f));
        arrow.rectTransform.localEulerAngles = new Vector3(0f, 0f, -75f);
    }

    private static void BuildEventSystem()
    {
        var go = new GameObject("EventSystem");
        go.SetActive(false);
        var es = go.AddComponent<EventSystem>();
        var input = go.AddComponent<StandaloneInputModule>();
        es.enabled = false;
        input.enabled = false;
        var enabler = go.AddComponent<EventSystemEnabler>();
        enabler.m_EventSystem = es;
        enabler.m_InputModule = input;
        go.SetActive(true);
    }
}
