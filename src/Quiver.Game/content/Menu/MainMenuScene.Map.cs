using System.Globalization;
using Quiver.Engine;
using static Quiver.Game.Content.Menu.MenuUi;

namespace Quiver.Game.Content.Menu;

public static partial class MainMenuScene
{
    public const int LevelsPerArea = 6;
    private const float AreaHeight = 300f, MapWidth = 1500f, MapTop = 60f;

    private static readonly Color[] AreaTints =
    [
        Color.FromBytes(0x2e, 0x6a, 0x3a), Color.FromBytes(0x7a, 0x5a, 0x2a), Color.FromBytes(0x2a, 0x4a, 0x7a),
        Color.FromBytes(0x6a, 0x2a, 0x3a), Color.FromBytes(0x3a, 0x3a, 0x4a),
    ];

    private static readonly string[] AreaNames = ["FOREST", "DESERT", "HARBOUR", "FORTRESS", "CITADEL"];

    /// <summary>Centre of level button <paramref name="index"/> on the map content (a path winding down the areas).</summary>
    public static Vector2 LevelPosition(int index)
    {
        int area = index / LevelsPerArea, k = index % LevelsPerArea;
        // Each area runs across the map, alternating direction, with a gentle wave.
        float t = k / (float)(LevelsPerArea - 1);
        if (area % 2 == 1) t = 1f - t;
        float x = -MapWidth * 0.5f + 170f + t * (MapWidth - 340f);
        float y = -MapTop - area * AreaHeight - AreaHeight * 0.5f + MathF.Sin(t * MathF.PI * 2f) * 55f;
        return new Vector2(x, y);
    }

    private static LevelSelectionScript BuildLevelMap(Component canvas, MenuScene refs, MainMenuHandler handler, GameObject dailyPanel)
    {
        var panel = Fill("LevelSelectionPanel", canvas);
        panel.gameObject.SetActive(false);
        handler.levelSelectionPannel = panel.gameObject;
        Img(panel, SpriteLibrary.white, Night).raycastTarget = true;

        var map = panel.gameObject.AddComponent<LevelSelectionScript>();
        refs.levelMap = map;
        map.levelSelectionPannel = panel.gameObject;
        map.cameraAnim = handler.cameraAnim;
        map.RewardPannel = dailyPanel;
        map.LevelsBg = [SpriteLibrary.buttonOrange, SpriteLibrary.buttonBlue];
        map.ease = Ease.OutBack;

        var header = Img("Header", panel, SpriteLibrary.ribbon, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(760f, 150f), sliced: true);
        header.preserveAspect = false;
        Label("Title", header.transform, "SELECT LEVEL", Centre, new Vector2(0f, 10f), new Vector2(700f, 90f), 58);
        var back = Btn("BackButton", panel, SpriteLibrary.buttonRed, new Vector2(0f, 1f), new Vector2(90f, -80f), new Vector2(110f, 110f), map, nameof(LevelSelectionScript.Back));
        Img("Icon", back.transform, SpriteLibrary.home, Centre, Vector2.zero, new Vector2(70f, 70f));
        refs.mapBackButton = back;
        var wallet = WalletChip(panel, new Vector2(1f, 1f), new Vector2(-215f, -80f));

        // The scrolling map.
        var view = Rect("MapView", panel, Centre, new Vector2(-40f, -70f), new Vector2(MapWidth, 800f));
        Img(view, SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.35f), sliced: true).raycastTarget = true;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        int count = LevelSelectionScript.LevelCount;
        int areas = (count + LevelsPerArea - 1) / LevelsPerArea;
        var content = Rect("Content", view, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(MapWidth, MapTop * 2f + areas * AreaHeight), new Vector2(0.5f, 1f));
        scroll.content = content;
        scroll.viewport = view;

        for (int a = 0; a < areas; a++)
        {
            var bg = Img("Area" + a, content, SpriteLibrary.roundedRect, new Vector2(0.5f, 1f), new Vector2(0f, -MapTop - a * AreaHeight - AreaHeight * 0.5f),
                new Vector2(MapWidth - 40f, AreaHeight - 16f), AreaTints[a % AreaTints.Length], sliced: true);
            bg.preserveAspect = false;
            Label("Name", bg.transform, AreaNames[a / 2 % AreaNames.Length] + " " + (a + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 1f),
                new Vector2(150f, -30f), new Vector2(260f, 40f), 28, new Color(1f, 1f, 1f, 0.75f), TextAnchor.MiddleLeft);
        }
        // The path: a dot between consecutive levels.
        for (int i = 0; i + 1 < count; i++)
        {
            var p0 = LevelPosition(i);
            var p1 = LevelPosition(i + 1);
            Img("Dot", content, SpriteLibrary.circle, new Vector2(0.5f, 1f), Vector2.Lerp(p0, p1, 0.5f), new Vector2(22f, 22f), new Color(1f, 1f, 1f, 0.5f));
        }

        var levels = new GameObject?[count];
        var buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            bool special = LevelSelectionScript.IsSpecialLevel(i);
            float size = special ? 170f : 140f;
            var b = Btn("Level" + (i + 1).ToString(CultureInfo.InvariantCulture), content, SpriteLibrary.buttonBlue, new Vector2(0.5f, 1f), LevelPosition(i),
                new Vector2(size, size), map, nameof(LevelSelectionScript.NextLevel), i + 1, true);
            // Children by position: 0 stars (all completed), 1 number, 2 marker, 3 badge.
            var star = Img("Star", b.transform, SpriteLibrary.star, new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(64f, 64f));
            star.gameObject.SetActive(false);
            Label("Number", b.transform, (i + 1).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0f, 4f), new Vector2(size, size), special ? 64 : 56);
            var marker = Img("Marker", b.transform, SpriteLibrary.fingerPointer, Centre, new Vector2(0f, size * 0.75f), new Vector2(90f, 90f));
            Pulse(marker, 0.9f, 1.1f, 0.9f);
            marker.gameObject.SetActive(false);
            var badgeSprite = i % 6 == 4 ? SpriteLibrary.crosshair : i % 6 == 5 ? SpriteLibrary.chest : SpriteLibrary.padlock;
            var badge = Img("Badge", b.transform, badgeSprite, Centre, Vector2.zero, new Vector2(size * 0.62f, size * 0.62f));
            badge.gameObject.SetActive(false);
            levels[i] = b.gameObject;
            buttons[i] = b;
        }
        map.Levels = levels;
        refs.levelButtons = buttons;

        var bar = Img("ScrollBar", panel, SpriteLibrary.barFrame, Centre, new Vector2(MapWidth * 0.5f + 10f, -70f), new Vector2(36f, 780f), sliced: true);
        bar.preserveAspect = false;
        bar.raycastTarget = true;
        var handle = Fill("Handle", bar.transform, 4f, 4f, 4f, 4f);
        Img(handle, SpriteLibrary.barFill, Gold, sliced: true).preserveAspect = false;
        var scrollbar = bar.gameObject.AddComponent<Scrollbar>();
        scrollbar.handleRect = handle;
        scrollbar.direction = Scrollbar.Direction.BottomToTop;
        scrollbar.size = 800f / content.sizeDelta.y;
        scrollbar.SetValueWithoutNotify(1f);
        scroll.verticalScrollbar = scrollbar;
        map.scrollBar = scrollbar;

        // Play and shop, each with its onboarding highlight.
        var play = IconBtn("PlayButton", panel, SpriteLibrary.buttonGreen, SpriteLibrary.play, new Vector2(1f, 0f), new Vector2(-230f, 90f), new Vector2(380f, 140f), map, nameof(LevelSelectionScript.Play), "PLAY", 64);
        refs.mapPlayButton = play;
        var playBound = Highlight("PlayBound", panel, play.rectTransform);
        map.playbound = playBound;
        var shop = IconBtn("ShopButton", panel, SpriteLibrary.buttonBlue, SpriteLibrary.bow, new Vector2(0f, 0f), new Vector2(200f, 90f), new Vector2(300f, 120f), map, nameof(LevelSelectionScript.GoToShop), "SHOP");
        refs.mapShopButton = shop;
        map.ShopBound = Highlight("ShopBound", panel, shop.rectTransform);

        map.splash = BuildSplash(ScreenCanvas("LoadingCanvas", 60), refs);
        handler.wallet = [.. handler.wallet, wallet];
        return map;
    }

    /// <summary>A pulsing ring with a pointing hand around <paramref name="target"/>; hidden until onboarding asks.</summary>
    private static GameObject Highlight(string name, Component parent, RectTransform target)
    {
        var ring = Rect(name, parent, target.anchorMin, target.anchoredPosition, target.sizeDelta + new Vector2(50f, 50f));
        var frame = Img(ring, SpriteLibrary.roundedRect, new Color(1f, 0.9f, 0.3f, 0.45f), sliced: true);
        frame.preserveAspect = false;
        ring.transform.SetSiblingIndex(target.transform.GetSiblingIndex());
        Img("Hand", ring, SpriteLibrary.fingerPointer, new Vector2(0.5f, 1f), new Vector2(0f, 50f), new Vector2(110f, 110f));
        Pulse(ring, 1f, 1.08f, 0.8f);
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }

    /// <summary>The loading screen the map's play shows; its loader routes the stored level to its scene.</summary>
    private static GameObject BuildSplash(Component canvas, MenuScene refs)
    {
        var splash = Fill("Splash", canvas);
        Img(splash, SpriteLibrary.white, Night).raycastTarget = true;
        Label("Title", splash, "QUIVER", Centre, new Vector2(0f, 160f), new Vector2(900f, 200f), 160, Gold).outlineWidth = 6f;
        Label("Loading", splash, "LOADING...", Centre, new Vector2(0f, -60f), new Vector2(600f, 70f), 48, Cream);
        var frame = Img("BarFrame", splash, SpriteLibrary.barFrame, Centre, new Vector2(0f, -160f), new Vector2(900f, 60f), sliced: true);
        frame.preserveAspect = false;
        var fill = Img(Fill("BarFill", frame.transform, 6f, 6f, 6f, 6f), SpriteLibrary.barFill, Gold);
        fill.preserveAspect = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        splash.gameObject.SetActive(false);
        splash.gameObject.AddComponent<MainMenuLoading>().BarFill = fill;
        refs.splash = splash.gameObject;
        return splash.gameObject;
    }
}
