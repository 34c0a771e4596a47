using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The game's scenes in build order: 0 splash, 1 "Main Menu", 2 "GamePlay", 3 "GamePlay 1".</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Splash, SplashScene.Build);
        scenes.Register(SceneRule.MainMenu, Content.Menu.MainMenuScene.Build);
        scenes.Register(SceneRule.GamePlay, GameplayScene.Build);
        scenes.Register(SceneRule.GamePlay1, GameplayScene.Build);
    }
}

/// <summary>Start-up: the title over the loading bar, then the stored level.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvasGo = new GameObject("Splash Canvas");
        canvasGo.AddComponent<Canvas>();
        var bg = new GameObject("Background");
        bg.transform.SetParent(canvasGo.transform, false);
        var bgRt = bg.AddComponent<RectTransform>();
        bgRt.anchorMin = Vector2.zero;
        bgRt.anchorMax = Vector2.one;
        bgRt.Stretch();
        bg.AddComponent<Image>().color = new Color(0.07f, 0.09f, 0.13f);

        var title = new GameObject("Title");
        title.transform.SetParent(canvasGo.transform, false);
        var tRt = title.AddComponent<RectTransform>();
        tRt.anchorMin = tRt.anchorMax = new Vector2(0.5f, 0.6f);
        tRt.sizeDelta = new Vector2(1200, 220);
        var t = title.AddComponent<Text>();
        t.text = "QUIVER";
        t.fontSize = 180;
        t.bold = true;
        t.color = new Color(1f, 0.82f, 0.3f);
        t.alignment = TextAnchor.MiddleCenter;

        var frame = new GameObject("LoadingBar");
        frame.transform.SetParent(canvasGo.transform, false);
        var fRt = frame.AddComponent<RectTransform>();
        fRt.anchorMin = fRt.anchorMax = new Vector2(0.5f, 0.25f);
        fRt.sizeDelta = new Vector2(900, 36);
        frame.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var fill = new GameObject("Fill");
        fill.transform.SetParent(frame.transform, false);
        var fillRt = fill.AddComponent<RectTransform>();
        fillRt.anchorMin = Vector2.zero;
        fillRt.anchorMax = Vector2.one;
        fillRt.Stretch(4, 4, 4, 4);
        var img = fill.AddComponent<Image>();
        img.color = new Color(1f, 0.72f, 0.2f);
        img.type = Image.Type.Filled;
        img.fillAmount = 0f;

        var init = new GameObject("GameInitializer").AddComponent<GameInitializer>();
        init.FIll = img;
        init.gameObject.AddComponent<SplashStarter>();
    }
}

/// <summary>Starts the start-up loader on the splash's first frame.</summary>
public sealed class SplashStarter : Behaviour
{
    protected override void Start() => GetComponent<GameInitializer>()?.OnPolicyAccepted();
}
