/*
 * Builds the level selection screen: a vertically scrolling map of areas with six level buttons
 * apiece, plus the loading screen that follows it. LevelPosition is the shared geometry, used to
 * place buttons, path dots and theme tiles and to keep area names clear of the buttons.
 * BuildLevelMap reads the level themes, names the areas, paints one tile per theme and then lays
 * out dots and buttons, handing the results to LevelSelectionScript, MenuScene and
 * MainMenuHandler. Positions are relative to the top centre of the scrolling content, with y
 * falling as the map goes down.
 */
using System.Globalization;
using Quiver.Engine;
using Quiver.Game.Content.Themes;
using static Quiver.Game.Content.Menu.MenuUi;

namespace Quiver.Game.Content.Menu;

public static partial class MainMenuScene
{
    /// <summary>
    /// Must stay above 1, because LevelPosition divides by LevelsPerArea - 1 to spread the buttons
    /// across an area.
    /// </summary>
    public const int LevelsPerArea = 6;
    /// <summary>
    /// AreaHeight is the pitch from one area to the next; the painted background is 16 less, which
    /// leaves a gap between neighbours. MapTop is the margin above the first area, and the content
    /// height adds the same margin below the last.
    /// </summary>
    private const float AreaHeight = 300f, MapWidth = 1500f, MapTop = 60f;

    /// <summary>Shown for levels whose file names no known theme (or is missing): a plain night-blue area.</summary>
    private static readonly Color UnchartedTint = Color.FromBytes(0x3a, 0x3a, 0x4a);

    /// <summary>The theme of every level, read from its file; null where the file is missing or its theme unknown.</summary>
    public static Theme?[] LevelThemes()
    {
        // The index is the zero-based level number, the same one that LevelPosition takes, so
        // BuildLevelMap can look up a level's theme directly.
        var themes = new Theme?[LevelSelectionScript.LevelCount];
        for (int i = 0; i < themes.Length; i++) themes[i] = ThemeRegistry.Find(LevelLibrary.ThemeOf(i));
        return themes;
    }

    /// <summary>
    /// The name of an area of the map: the theme most of its levels are set in, with the area's number
    /// among the areas that share that theme ("SNOW BASE 2").
    /// </summary>
    public static string[] AreaNames(IReadOnlyList<Theme?> themes)
    {
        // Rounds up so that a partly filled last area still counts: 13 levels give 18 / 6 = 3
        // areas, 12 give 17 / 6 = 2, and none give 0.
        int areas = (themes.Count + LevelsPerArea - 1) / LevelsPerArea;
        var names = new string[areas];
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int a = 0; a < areas; a++)
        {
            // The range is cut short for the last area: with 13 themes, area 2 starts at 12 and
            // takes one. Unknown themes are dropped before counting, so a single known theme names
            // an area whose other levels have none. Ties go to the theme name that sorts first,
            // which keeps the result the same from run to run. An area with no known theme yields
            // null.
            var main = Enumerable.Range(a * LevelsPerArea, Math.Min(LevelsPerArea, themes.Count - a * LevelsPerArea))
                .Select(i => themes[i]).Where(t => t is not null)
                .GroupBy(t => t!.name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).FirstOrDefault()?.First();
            string label = main?.displayName ?? "UNCHARTED";
            // Counts by the displayed label, not by the theme's internal name, so equal labels
            // share one series. Numbering starts at 1 even for a label used once: labels A, B, A
            // become "A 1", "B 1", "A 2". Areas called UNCHARTED are numbered the same way.
            seen[label] = seen.GetValueOrDefault(label) + 1;
            names[a] = label + " " + seen[label].ToString(CultureInfo.InvariantCulture);
        }
        return names;
    }

    /// <summary>
    /// Used both to estimate the label's size and to draw it, so the two stay in step.
    /// </summary>
    private const int AreaLabelFont = 26;

    /// <summary>Where an area's name is drawn, relative to the area's centre.</summary>
    public static Rect AreaLabelRect(int area, string name)
    {
        // Searches the area for the first spot where the name overlaps no button and no pointer
        // hand. The result has its origin at the area's centre, which is also the origin of the
        // children of the area background.
        ArgumentNullException.ThrowIfNull(name);
        // Estimates the width from the character count instead of measuring the text. "SNOW BASE
        // 2" has 11 characters: 11 * 26 * 0.62 + 24 is about 201 wide, and the height is 36.
        var size = new Vector2(name.Length * AreaLabelFont * 0.62f + 24f, AreaLabelFont + 10f);
        // The highest centre that keeps the label 8 inside the background: (300 - 16) / 2 - 8 - 18
        // = 116. The next line does the same sideways with a margin of 16.
        float top = (AreaHeight - 16f) / 2f - 8f - size.y / 2f;
        float halfWidth = (MapWidth - 40f) / 2f - 16f - size.x / 2f;
        // Scans from the top row down and from left to right, so the label lands as high as it can
        // and then as far left as it can. The steps of 12 and 10 limit how finely gaps are found.
        for (float y = top; y > -top; y -= 12f)
            for (float x = -halfWidth; x <= halfWidth; x += 10f)
            {
                var r = new Rect(x - size.x / 2f, y - size.y / 2f, size.x, size.y);
                if (!Covered(area, r)) return r;
            }
        // Reached when no tested spot is free, or when the name is too wide for the inner loop to
        // run. It returns the top left position even though a button may overlap it.
        return new Rect(-halfWidth - size.x / 2f, top - size.y / 2f, size.x, size.y);
    }

    /// <summary>True when a button of the area, or the pointer hand shown over one, overlaps the rectangle (area-centred coordinates).</summary>
    public static bool Covered(int area, Rect r)
    {
        // The area's centre in content coordinates, by the same formula as in LevelPosition
        // without the wave; area 0 gives -210 and area 1 gives -510. Subtracting it from a
        // button's y moves the button into area-centred coordinates. The x needs no change because
        // areas are centred on the content.
        float centreY = -MapTop - area * AreaHeight - AreaHeight * 0.5f;
        for (int k = 0; k < LevelsPerArea; k++)
        {
            int level = area * LevelsPerArea + k;
            // Levels rise with k, so once one is past the end the rest of the area is empty too.
            if (level >= LevelSelectionScript.LevelCount) break;
            var p = LevelPosition(level);
            // These sizes, and the hand's 90 square at 0.75 of the size above the centre, repeat
            // what BuildLevelMap uses for the buttons and markers. If they drift apart, names can
            // end up under a button. For a button of 140 the hand spans 60 to 150 above its
            // centre.
            float size = LevelSelectionScript.IsSpecialLevel(level) ? 170f : 140f;
            var button = new Rect(p.x - size / 2f, p.y - centreY - size / 2f, size, size);
            var hand = new Rect(p.x - 45f, p.y - centreY + size * 0.75f - 45f, 90f, 90f);
            if (r.Overlaps(button) || r.Overlaps(hand)) return true;
        }
        return false;
    }

    /// <summary>A theme's patch of the map: its sky, its horizon motif and its land.</summary>
    private static Sprite ThemeTile(Theme theme)
    {
        // Tile coordinates grow downwards from the top left corner, so smaller y values are higher
        // in the picture. A shape is filled where its function is negative.
        const int W = 160, H = 192;
        var p = new IconPainter(W, H);
        var m = theme.map;
        // The constant -10 is inside everywhere, so this paints the whole tile. The gradient ends
        // at the horizon, 0.62 of 192, or about 119.
        p.Fill((_, _) => -10f, IconPainter.Vertical(m.SkyTop, m.SkyBottom, 0f, H * 0.62f));
        float horizon = H * 0.62f;
        // Picks the skyline shape, measured up from the horizon. The dune is filled below a crest
        // that two sines move between 6 and 30 above the horizon. Some peaks start at -10 or end
        // at 176, beyond the 160 wide tile, so that they run off its edges. Kinds without an arm
        // of their own get one wide, low triangle.
        Sdf motif = m.Motif switch
        {
            SkylineKind.Dune => (x, y) => (horizon - 18f + 12f * MathF.Sin(x * 0.05f) * MathF.Sin(x * 0.021f + 1f) - y) * 0.8f,
            SkylineKind.Mesa => IconPainter.Union(IconPainter.Polygon(new(10f, horizon), new(22f, horizon - 46f), new(62f, horizon - 46f), new(72f, horizon)),
                IconPainter.Polygon(new(88f, horizon), new(98f, horizon - 30f), new(140f, horizon - 30f), new(150f, horizon))),
            SkylineKind.SnowPeak or SkylineKind.Mountain => IconPainter.Union(IconPainter.Polygon(new(-10f, horizon), new(48f, horizon - 78f), new(104f, horizon)),
                IconPainter.Polygon(new(60f, horizon), new(118f, horizon - 56f), new(176f, horizon))),
            SkylineKind.Canopy => IconPainter.Union(IconPainter.Circle(20f, horizon - 10f, 26f), IconPainter.Circle(62f, horizon - 22f, 30f),
                IconPainter.Circle(108f, horizon - 12f, 28f), IconPainter.Circle(148f, horizon - 18f, 26f)),
            SkylineKind.Crane => IconPainter.Union(IconPainter.RoundedBox(40f, horizon - 40f, 4f, 40f, 1f), IconPainter.RoundedBox(70f, horizon - 78f, 44f, 4f, 1f),
                IconPainter.RoundedBox(118f, horizon - 10f, 30f, 10f, 2f)),
            SkylineKind.CityBlock => IconPainter.Union(IconPainter.RoundedBox(22f, horizon - 40f, 16f, 40f, 1f), IconPainter.RoundedBox(62f, horizon - 62f, 18f, 62f, 1f),
                IconPainter.RoundedBox(104f, horizon - 30f, 16f, 30f, 1f), IconPainter.RoundedBox(140f, horizon - 50f, 16f, 50f, 1f)),
            SkylineKind.RigLeg => IconPainter.Union(IconPainter.RoundedBox(80f, horizon - 34f, 46f, 6f, 1f), IconPainter.RoundedBox(46f, horizon - 14f, 4f, 16f, 1f),
                IconPainter.RoundedBox(114f, horizon - 14f, 4f, 16f, 1f), IconPainter.Polygon(new(92f, horizon - 40f), new(100f, horizon - 84f), new(108f, horizon - 40f))),
            _ => IconPainter.Polygon(new(0f, horizon), new(80f, horizon - 40f), new(160f, horizon)),
        };
        p.Fill(motif, m.Silhouette);
        // Painted last so that the land covers the parts of the skyline that reach below the
        // horizon, such as the lower edges of the canopy circles.
        p.Fill((_, y) => horizon - y, IconPainter.Vertical(m.Land, m.Land * 0.8f, horizon, H));
        return new Sprite(p.ToTexture("MapTile " + theme.name), name: "MapTile " + theme.name);
    }

    /// <summary>Centre of level button <paramref name="index"/> on the map content (a path winding down the areas).</summary>
    public static Vector2 LevelPosition(int index)
    {
        // Splits the index into the area and the place within it. Level index 7 is area 1, place
        // 1: t is 0.2, reversed to 0.8, so x is -750 + 170 + 0.8 * 1160 = 348 and y is -510 plus a
        // wave of about -52.
        int area = index / LevelsPerArea, k = index % LevelsPerArea;
        // Each area runs across the map, alternating direction, with a gentle wave.
        float t = k / (float)(LevelsPerArea - 1);
        // Odd areas run right to left, so the path turns at the edge instead of jumping back
        // across the map. Indexes 5 and 6 both get x = 580, one straight above the other.
        if (area % 2 == 1) t = 1f - t;
        float x = -MapWidth * 0.5f + 170f + t * (MapWidth - 340f);
        float y = -MapTop - area * AreaHeight - AreaHeight * 0.5f + MathF.Sin(t * MathF.PI * 2f) * 55f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Reads handler.cameraAnim and extends handler.wallet, so both must be set on the handler
    /// before this call.
    /// </summary>
    private static LevelSelectionScript BuildLevelMap(Component canvas, MenuScene refs, MainMenuHandler handler, GameObject dailyPanel)
    {
        var panel = Fill("LevelSelectionPanel", canvas);
        // Deactivated before LevelSelectionScript is added, so the script does not sit on an
        // active object while its fields are still being filled.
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
        back.gameObject.AddComponent<FocusBack>();
        var wallet = WalletChip(panel, new Vector2(1f, 1f), new Vector2(-215f, -80f));

        // The scrolling map.
        var view = Rect("MapView", panel, Centre, new Vector2(-40f, -70f), new Vector2(MapWidth, 800f));
        Img(view, SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.35f), sliced: true).raycastTarget = true;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        int count = LevelSelectionScript.LevelCount;
        int areas = (count + LevelsPerArea - 1) / LevelsPerArea;
        // Tall enough for the areas plus a margin at both ends; three areas give 120 + 900 = 1020.
        // It hangs from the top centre of the view, which is what LevelPosition assumes.
        var content = Rect("Content", view, new Vector2(0.5f, 1f), Vector2.zero, new Vector2(MapWidth, MapTop * 2f + areas * AreaHeight), new Vector2(0.5f, 1f));
        scroll.content = content;
        scroll.viewport = view;

        // Each area is painted level by level in the themes its levels are set in, and named after the main one.
        var themes = LevelThemes();
        var names = AreaNames(themes);
        // Keeps one painted tile per theme name, so levels with the same theme share a sprite
        // instead of painting it again.
        var tiles = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // About 243 wide, while buttons are 232 apart, so neighbouring tiles overlap slightly and
        // leave no seam between them.
        float tileW = (MapWidth - 40f) / LevelsPerArea;
        for (int a = 0; a < areas; a++)
        {
            var bg = Img("Area" + a, content, SpriteLibrary.roundedRect, new Vector2(0.5f, 1f), new Vector2(0f, -MapTop - a * AreaHeight - AreaHeight * 0.5f),
                new Vector2(MapWidth - 40f, AreaHeight - 16f), UnchartedTint, sliced: true);
            bg.preserveAspect = false;
            for (int k = 0; k < LevelsPerArea; k++)
            {
                int level = a * LevelsPerArea + k;
                // Places past the last level and levels without a known theme get no tile, and the
                // area's plain tint shows there.
                if (level >= count || themes[level] is not { } theme) continue;
                if (!tiles.TryGetValue(theme.name, out var tile)) tiles[theme.name] = tile = ThemeTile(theme);
                // The tile sits under its level's button, which runs back and forth across the area.
                float x = LevelPosition(level).x;
                var img = Img("Theme" + level.ToString(CultureInfo.InvariantCulture), bg.transform, tile, Centre, new Vector2(x, 0f), new Vector2(tileW, AreaHeight - 16f));
                img.preserveAspect = false;
                img.color = new Color(1f, 1f, 1f, 0.9f);
            }
            // The name goes where no button of the area and no pointer hand over one can cover it.
            var at = AreaLabelRect(a, names[a]);
            // Added after the tiles so that it is drawn over them. The rectangle is already
            // relative to the area's centre, so its centre can be used as the position unchanged.
            var label = Label("Name", bg.transform, names[a], Centre, at.center, at.size, AreaLabelFont,
                new Color(1f, 1f, 1f, 0.95f), TextAnchor.MiddleCenter);
            label.outlineWidth = 3f;
        }
        // The path: a dot between consecutive levels.
        for (int i = 0; i + 1 < count; i++)
        {
            // Dots are added before the buttons, which puts them underneath. With fewer than two
            // levels the loop makes none.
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
            // Passes i + 1, so NextLevel receives the number printed on the button, while the
            // arrays and LevelPosition count from 0.
            var b = Btn("Level" + (i + 1).ToString(CultureInfo.InvariantCulture), content, SpriteLibrary.buttonBlue, new Vector2(0.5f, 1f), LevelPosition(i),
                new Vector2(size, size), map, nameof(LevelSelectionScript.NextLevel), i + 1, true);
            // Children by position: 0 stars (all completed), 1 number, 2 marker, 3 badge.
            var star = Img("Star", b.transform, SpriteLibrary.star, new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(64f, 64f));
            // Hidden but still created, as are the marker and badge, because the children are
            // found by position and a missing one would shift the rest.
            star.gameObject.SetActive(false);
            Label("Number", b.transform, (i + 1).ToString(CultureInfo.InvariantCulture), Centre, new Vector2(0f, 4f), new Vector2(size, size), special ? 64 : 56);
            var marker = Img("Marker", b.transform, SpriteLibrary.fingerPointer, Centre, new Vector2(0f, size * 0.75f), new Vector2(90f, 90f));
            Pulse(marker, 0.9f, 1.1f, 0.9f);
            marker.gameObject.SetActive(false);
            // Picks by place within the six of an area: levels 5, 11, 17 get the crosshair, levels
            // 6, 12, 18 the chest, and the others the padlock. The literal 6 has to follow
            // LevelsPerArea.
            var badgeSprite = i % 6 == 4 ? SpriteLibrary.crosshair : i % 6 == 5 ? GameSprites.chest : SpriteLibrary.padlock;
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
        // The handle covers the visible share of the content: 800 is the height of the map view,
        // so with three areas it is 800 / 1020, about 0.78. Changing the view height means
        // changing this number too.
        scrollbar.size = 800f / content.sizeDelta.y;
        // With a bottom-to-top bar, 1 is the top, so the map starts at the first area. The value
        // is set without notifying and before the bar is joined to the scroll view.
        scrollbar.SetValueWithoutNotify(1f);
        scroll.verticalScrollbar = scrollbar;
        map.scrollBar = scrollbar;

        // Play and shop, each with its onboarding highlight.
        var play = IconBtn("PlayButton", panel, SpriteLibrary.buttonGreen, SpriteLibrary.play, new Vector2(1f, 0f), new Vector2(-230f, 90f), new Vector2(380f, 140f), map, nameof(LevelSelectionScript.Play), "PLAY", 64);
        refs.mapPlayButton = play;
        var playBound = Highlight("PlayBound", panel, play.rectTransform);
        map.playbound = playBound;
        var shop = IconBtn("ShopButton", panel, SpriteLibrary.buttonBlue, GameSprites.bow, new Vector2(0f, 0f), new Vector2(200f, 90f), new Vector2(300f, 120f), map, nameof(LevelSelectionScript.GoToShop), "SHOP");
        refs.mapShopButton = shop;
        map.ShopBound = Highlight("ShopBound", panel, shop.rectTransform);

        // Built on a canvas of its own, so hiding the level panel does not hide the loading
        // screen.
        map.splash = BuildSplash(ScreenCanvas("LoadingCanvas", 60), refs);
        // Appends to the chips already on the handler; a plain assignment would drop the ones that
        // other screens added.
        handler.wallet = [.. handler.wallet, wallet];
        return map;
    }

    /// <summary>A pulsing ring with a pointing hand around <paramref name="target"/>; hidden until onboarding asks.</summary>
    private static GameObject Highlight(string name, Component parent, RectTransform target)
    {
        // Copies the target's anchor and position, so the parent must be the target's own parent
        // and the target must be anchored to a single point. The extra 50 leaves a rim of 25 on
        // each side: a button of 380 by 140 gets a ring of 430 by 190.
        var ring = Rect(name, parent, target.anchorMin, target.anchoredPosition, target.sizeDelta + new Vector2(50f, 50f));
        var frame = Img(ring, SpriteLibrary.roundedRect, new Color(1f, 0.9f, 0.3f, 0.45f), sliced: true);
        frame.preserveAspect = false;
        // Takes the target's place among its siblings and pushes the target one further on, so the
        // ring is drawn behind the button instead of over it.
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
        // A filled image shows the share given by fillAmount, so the loader can move the bar by
        // changing one number from 0 towards 1.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0f;
        splash.gameObject.SetActive(false);
        // Added after the splash is deactivated, so BarFill is in place before the loader's object
        // becomes active.
        splash.gameObject.AddComponent<MainMenuLoading>().BarFill = fill;
        refs.splash = splash.gameObject;
        return splash.gameObject;
    }
}
