/*
 * Creates the HUD canvas with its UIManager and event system, three two-layer bars, and the alert,
 * victory and defeat panels. Build makes the objects and keeps the bar references in the returned
 * instance, while the panels are stored on the UIManager. Wire then copies the bar references to a
 * GameManager, so it has to follow Build. Bar, Fill, Panel and Label are the layout helpers
 * underneath.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The level flow's own HUD: health, shield and boss bars, the alert marker and the result banners.</summary>
public sealed class GameplayHud
{
    public UIManager ui = null!;
    /// <summary>
    /// Paired as front and lag: green with yellow, blue with redShield, bossRed with bossYellow.
    /// Null until Build fills them through Bar's out parameters.
    /// </summary>
    public Image green = null!, yellow = null!, blue = null!, redShield = null!, bossRed = null!, bossYellow = null!;
    public GameObject healthBar = null!, shieldBar = null!, bossBar = null!;

    public static GameplayHud Build()
    {
        var h = new GameplayHud();
        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();
        // The canvas object is already active, so the UIManager is added to a live object before
        // its panel fields are assigned below.
        h.ui = canvasGo.AddComponent<UIManager>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        h.healthBar = Bar(canvasGo.transform, "Health", new Vector2(60, -60), new Color(0.16f, 0.82f, 0.36f), out h.green, out h.yellow);
        h.shieldBar = Bar(canvasGo.transform, "Shield", new Vector2(60, -110), new Color(0.25f, 0.6f, 1f), out h.blue, out h.redShield);
        h.bossBar = Bar(canvasGo.transform, "Boss", new Vector2(0, -60), new Color(0.9f, 0.2f, 0.2f), out h.bossRed, out h.bossYellow, centre: true);
        // The health and shield bars stay active; the boss bar starts hidden, as do the three
        // panels below.
        h.bossBar.SetActive(false);

        var alert = Panel(canvasGo.transform, "AlertImage", new Vector2(0.5f, 0.72f), new Vector2(90, 90), new Color(1f, 0.25f, 0.2f, 0.95f));
        Label(alert.transform, "!", 72, Color.white);
        alert.SetActive(false);
        h.ui.AlertImage = alert;

        var victory = Panel(canvasGo.transform, "VictoryBanner", new Vector2(0.5f, 0.62f), new Vector2(760, 150), new Color(0.1f, 0.12f, 0.18f, 0.85f));
        Label(victory.transform, "LEVEL COMPLETE", 72, new Color(1f, 0.85f, 0.3f));
        victory.SetActive(false);
        h.ui.victoryBanner = victory;

        var defeat = Panel(canvasGo.transform, "defeatPannel", new Vector2(0.5f, 0.5f), new Vector2(760, 300), new Color(0.12f, 0.05f, 0.05f, 0.9f));
        Label(defeat.transform, "MISSION FAILED", 72, new Color(1f, 0.35f, 0.3f));
        defeat.SetActive(false);
        h.ui.defeatPannel = defeat;
        return h;
    }

    /// <summary>
    /// Copies references only, so the GameManager drives the same images that Build made. An
    /// instance that did not come from Build would hand over nulls.
    /// </summary>
    public void Wire(GameManager gm)
    {
        gm.greenFill = green; gm.yellowFill = yellow;
        gm.blueFill = blue; gm.redShieldFill = redShield;
        gm.redFill = bossRed; gm.yellowFillBoss = bossYellow;
        gm.playerHealthBar = healthBar; gm.ShieldBar = shieldBar; gm.bossHealthBar = bossBar;
    }

    /// <summary>
    /// Anchor and pivot share the same top corner or top centre, so pos is the offset from there to
    /// the bar's own edge. Health at y -60 is 34 high and ends at -94, which leaves 16 units before
    /// Shield at -110.
    /// </summary>
    private static GameObject Bar(Transform parent, string name, Vector2 pos, Color fill, out Image front, out Image lag, bool centre = false)
    {
        var root = new GameObject(name + "Bar");
        root.transform.SetParent(parent, false);
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = centre ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f);
        rt.pivot = centre ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f);
        rt.anchoredPosition = pos;
        rt.sizeDelta = new Vector2(420, 34);
        root.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        // The lag layer is created first so that the front, a later sibling, draws over it. It
        // shows only where its fill amount exceeds the front's. Its colour is the same yellow for
        // all three bars, redShield included.
        lag = Fill(root.transform, name + "Lag", new Color(1f, 0.85f, 0.25f));
        front = Fill(root.transform, name + "Fill", fill);
        return root;
    }

    private static Image Fill(Transform parent, string name, Color c)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.Stretch(4, 4, 4, 4);
        var img = go.AddComponent<Image>();
        img.color = c;
        // fillAmount has an effect only on a Filled image. Both layers start at 1, so a new bar
        // reads full with no lag visible.
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 1f;
        img.raycastTarget = false;
        return img;
    }

    private static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Color c)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors are one point, given as a fraction of the parent, so sizeDelta is the
        // panel's real size and does not grow with the canvas.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        go.AddComponent<Image>().color = c;
        return go;
    }

    private static void Label(Transform parent, string text, int size, Color c)
    {
        var go = new GameObject("Text");
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // The anchors span the parent, so the centred text follows the panel's size. No reference
        // is returned, so the caption is fixed once built.
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.Stretch();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = c;
        t.bold = true;
        t.alignment = TextAnchor.MiddleCenter;
    }
}
