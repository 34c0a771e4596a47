/*
 * Builds the two start-up panels in code and offers them to Resources under the paths their own
 * classes name. Register hands over the builder methods rather than finished objects. Each builder
 * makes a root with a stretched canvas and the panel's logic component, lays a backdrop and a
 * framed panel on it, and returns the root.
 */
using Quiver.Engine;
using Quiver.Game.Content.Hud;

namespace Quiver.Game.Content.Splash;

/// <summary>The start-up's panel templates: the privacy-policy panel and the no-internet panel.</summary>
public static class StartupTemplates
{
    /// <summary>
    /// The gap between the two orders puts the no-internet panel, at 800, over the policy panel, at
    /// 100, when both are up.
    /// </summary>
    public const int PolicySortingOrder = 100;
    public const int NoInternetSortingOrder = 800;

    /// <summary>
    /// Fills in just the paths Resources lacks, so building the splash scene again leaves the
    /// earlier entries in place.
    /// </summary>
    public static void Register()
    {
        if (!Resources.Exists(SplashPolicyPanel.ResourcePath)) Resources.Register(SplashPolicyPanel.ResourcePath, BuildPolicyPanel);
        if (!Resources.Exists(NoInternetPanel.ResourcePath)) Resources.Register(NoInternetPanel.ResourcePath, BuildNoInternetPanel);
    }

    public static GameObject BuildPolicyPanel()
    {
        var root = new GameObject("SplashPolicyPanel");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = PolicySortingOrder;
        canvas.rectTransform.Stretch();
        var policy = root.AddComponent<SplashPolicyPanel>();

        HudKit.Backdrop(canvas, "Dim", HudKit.Dim);
        var panel = HudKit.Panel(canvas, "Panel", new Vector2(1180f, 640f), "PRIVACY POLICY");
        HudKit.Label(panel, "Message",
            "Welcome, archer! Quiver shows adverts and collects anonymous usage data to keep the game free. "
            + "Please read our privacy policy and accept it to start playing.",
            40, HudKit.Center, new Vector2(0f, 40f), new Vector2(1000f, 260f), color: HudKit.Cream, outline: 2f)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        // No click handlers are attached here; the buttons are handed over through the component's
        // fields. Offsets of -250 and 250 with widths of 440 leave 60 units between the two.
        policy.m_PolicyBtn = HudKit.Btn(panel, "PolicyButton", SpriteLibrary.buttonBlue, HudKit.Bottom, new Vector2(-250f, 60f),
            new Vector2(440f, 120f), "READ POLICY", fontSize: 42);
        policy.m_AcceptBtn = HudKit.Btn(panel, "AcceptButton", SpriteLibrary.buttonGreen, HudKit.Bottom, new Vector2(250f, 60f),
            new Vector2(440f, 120f), "ACCEPT", SpriteLibrary.check, fontSize: 46);
        return root;
    }

    public static GameObject BuildNoInternetPanel()
    {
        var root = new GameObject("NoInternetPanel");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = NoInternetSortingOrder;
        canvas.rectTransform.Stretch();
        var logic = root.AddComponent<NoInternetPanel>();

        HudKit.Backdrop(canvas, "Dim", new Color(0f, 0f, 0f, 0.75f));
        var panel = HudKit.Panel(canvas, "Panel", new Vector2(1000f, 600f), "NO INTERNET");
        var icon = HudKit.Node(panel, "WifiOff", HudKit.Center, new Vector2(0f, 110f), new Vector2(160f, 160f));
        HudKit.Img(icon, "Disc", SpriteLibrary.circle, HudKit.Boss, HudKit.Center, Vector2.zero, new Vector2(160f, 160f)).type = Image.Type.Simple;
        HudKit.Img(icon, "Cross", SpriteLibrary.close, Color.white, HudKit.Center, Vector2.zero, new Vector2(96f, 96f));
        HudKit.Label(panel, "Message", "Please check your internet connection and try again.",
            40, HudKit.Center, new Vector2(0f, -40f), new Vector2(860f, 130f), color: HudKit.Cream, outline: 2f)
            .horizontalOverflow = HorizontalWrapMode.Wrap;
        // The click is bound by method name to the logic component added above; nameof keeps that
        // name in step when the method is renamed.
        HudKit.Btn(panel, "RetryButton", SpriteLibrary.buttonGreen, HudKit.Bottom, new Vector2(0f, 60f), new Vector2(420f, 120f), "RETRY", fontSize: 48)
            .On(logic, nameof(NoInternetPanel.Panel_RetryBtn));
        return root;
    }
}
