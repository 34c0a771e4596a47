namespace Quiver.Engine;

/// <summary>
/// UI art drawn by code the first time each piece is asked for: plain shapes, sliced panels, buttons,
/// bar frames, common icons (128 px) and glyphs, all in one shared atlas. Art of a game's own is
/// painted into the same atlas through <see cref="Paint"/> (and named to the runtime through a
/// <see cref="SpriteRegistry"/>). Every sprite is made once per process.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>Side of an icon, in pixels.</summary>
    public const int IconSize = 128;
    private const int S = IconSize;

    /// <summary>The library's palette, for art painted elsewhere to sit beside it.</summary>
    public static readonly Color Outline = C(0x3a, 0x1c, 0x0a);
    public static readonly Color GoldTop = C(0xff, 0xe2, 0x5a), GoldBottom = C(0xf0, 0x8c, 0x10);
    public static readonly Color SteelTop = C(0xf4, 0xf8, 0xff), SteelBottom = C(0x8a, 0x9c, 0xb4);
    public static readonly Color WoodTop = C(0xb8, 0x6a, 0x32), WoodBottom = C(0x6e, 0x36, 0x14);

    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>
    /// Paints a sprite of <paramref name="w"/> × <paramref name="h"/> pixels into the shared atlas. Each
    /// call paints a new sprite; callers keep it (a lazy field, say) rather than painting it again.
    /// </summary>
    public static Sprite Paint(string name, int w, int h, Action<IconPainter> draw, SpriteBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var p = new IconPainter(w, h);
        draw(p);
        return s_atlas.Add(name, p, border);
    }

    private static Sprite Make(string name, int w, int h, Action<IconPainter> draw, SpriteBorder border = default) => Paint(name, w, h, draw, border);

    /// <summary>
    /// All library art shares one texture, so a screen of icons, panels and buttons draws with few
    /// texture changes. Sprites are packed in shelves as they are made; one that no longer fits gets
    /// a texture of its own.
    /// </summary>
    private sealed class Atlas
    {
        // Sized to the art with room to spare: every library and game sprite (the HUD's reticle and
        // scope, the shop's bows) fills about 1020 rows. Each row costs 4 KB in the GL driver (and on
        // the CPU until the window has it), so unused rows are not free.
        public const int Width = 1024, Height = 1280, Pad = 2;
        private readonly object _lock = new();
        private int _x = Pad, _y = Pad, _shelf;

        public Texture2D texture { get; } = new(Width, Height) { name = "UIAtlas", releasePixelsOnUpload = true };

        public Sprite Add(string name, IconPainter p, SpriteBorder border)
        {
            int x, y;
            lock (_lock)
            {
                if (_x + p.width + Pad > Width) { _x = Pad; _y += _shelf + 2 * Pad; _shelf = 0; }
                if (_y + p.height + Pad > Height)
                    return new Sprite(p.ToTexture(name), border, name);
                x = _x; y = _y;
                _x += p.width + 2 * Pad;
                _shelf = Math.Max(_shelf, p.height);
            }
            p.CopyTo(texture, x, y, Pad);
            lock (_lock) texture.Apply();
            return new Sprite(texture, new Rect(x, y, p.width, p.height), border, name);
        }
    }

    private static readonly Atlas s_atlas = new();

    /// <summary>The shared texture of the library's art (for checks and tools).</summary>
    public static Texture2D atlasTexture => s_atlas.texture;

    private static Lazy<Sprite> L(Func<Sprite> f) => new(f, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly object s_warmLock = new();
    private static Task? s_warm;

    /// <summary>
    /// Draws every library sprite on worker threads, so scenes built later find them ready. Call it at
    /// start-up, while the splash screen shows; safe to call again. A runtime's
    /// <see cref="SpriteRegistry.WarmUp"/> does this and paints the registered art too.
    /// </summary>
    public static Task WarmUp()
    {
        lock (s_warmLock)
        {
            return s_warm ??= Task.WhenAll(AllSpriteGetters().Select(get => Task.Run(() => { _ = get(); })));
        }
    }

    private static IEnumerable<Func<Sprite>> AllSpriteGetters()
    {
        foreach (var p in typeof(SpriteLibrary).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (p.PropertyType == typeof(Sprite)) yield return () => (Sprite)p.GetValue(null)!;
    }

    // Plain shapes for bars, dots and tinted backgrounds.
    private static readonly Lazy<Sprite> s_white = L(() => Make("White", 4, 4, p => p.Fill((_, _) => -10f, Color.white)));
    private static readonly Lazy<Sprite> s_circle = L(() => Make("Circle", S, S, p => p.Fill(IconPainter.Circle(64, 64, 62), Color.white)));
    private static readonly Lazy<Sprite> s_softCircle = L(() => Make("SoftCircle", S, S, p => p.Fill(IconPainter.Circle(64, 64, 30), Color.white, 60f)));
    private static readonly Lazy<Sprite> s_rounded = L(() => Make("Rounded", 64, 64, p => p.Fill(IconPainter.RoundedBox(32, 32, 31, 31, 16), Color.white), SpriteBorder.All(20)));

    public static Sprite white => s_white.Value;
    public static Sprite circle => s_circle.Value;
    /// <summary>A white blob fading to nothing: glows, shadows.</summary>
    public static Sprite softCircle => s_softCircle.Value;
    /// <summary>White rounded rectangle, sliced, for tinted bars and chips.</summary>
    public static Sprite roundedRect => s_rounded.Value;

    // Panels, buttons and bars (sliced).

    private static readonly Lazy<Sprite> s_panel = L(() => Make("Panel", 96, 96, p =>
    {
        var body = IconPainter.RoundedBox(48, 46, 44, 42, 22);
        p.Shadow(body, 0, 3, 6f, 0.5f);
        p.Fill(IconPainter.Offset(body, 2.5f), C(0x1d, 0x2a, 0x4a));
        p.Fill(body, IconPainter.Vertical(C(0x4f, 0x74, 0xc8), C(0x2b, 0x41, 0x86), 4, 88));
        p.Fill(IconPainter.Intersect(IconPainter.RoundedBox(48, 46, 40, 38, 19), IconPainter.RoundedBox(48, 20, 40, 14, 12)), C(255, 255, 255, 38));
        p.Fill(IconPainter.Subtract(body, IconPainter.Offset(body, -2.5f)), C(255, 255, 255, 60));
    }, SpriteBorder.All(32)));

    private static readonly Lazy<Sprite> s_panelLight = L(() => Make("PanelLight", 96, 96, p =>
    {
        var body = IconPainter.RoundedBox(48, 47, 44, 43, 20);
        p.Shadow(body, 0, 2, 4f, 0.35f);
        p.Fill(IconPainter.Offset(body, 2f), C(0x8a, 0x5a, 0x2c));
        p.Fill(body, IconPainter.Vertical(C(0xff, 0xf6, 0xe0), C(0xf2, 0xd9, 0xa8), 4, 90));
        p.Fill(IconPainter.Subtract(IconPainter.Offset(body, -4f), IconPainter.Offset(body, -6f)), C(0xd8, 0xb0, 0x78, 140));
    }, SpriteBorder.All(30)));

    /// <summary>Dark blue rounded panel with a bevelled rim (pause, victory, reward panels).</summary>
    public static Sprite panel => s_panel.Value;
    /// <summary>Parchment-coloured inner panel.</summary>
    public static Sprite panelLight => s_panelLight.Value;

    private static Sprite ButtonSprite(string name, Color top, Color bottom, Color lip)
    {
        return Make(name, 96, 96, p =>
        {
            var lipShape = IconPainter.RoundedBox(48, 52, 44, 40, 20);
            var face = IconPainter.RoundedBox(48, 45, 44, 38, 20);
            p.Shadow(lipShape, 0, 2, 4f, 0.4f);
            p.Fill(IconPainter.Offset(lipShape, 2f), Outline);
            p.Fill(lipShape, Solid(lip));
            p.Fill(face, IconPainter.Vertical(top, bottom, 7, 83));
            // Gloss on the upper half and a thin bright rim.
            p.Fill(IconPainter.Intersect(IconPainter.RoundedBox(48, 45, 38, 32, 16), IconPainter.RoundedBox(48, 24, 38, 15, 12)), IconPainter.Vertical(C(255, 255, 255, 120), C(255, 255, 255, 20), 9, 39));
            p.Fill(IconPainter.Subtract(face, IconPainter.Offset(face, -2f)), C(255, 255, 255, 70));
        }, new SpriteBorder(30, 34, 30, 30));
    }

    private static Paint Solid(Color c) => IconPainter.Solid(c);

    private static Sprite RoundButtonSprite(string name, Color top, Color bottom, Color lip) => Make(name, S, S, p =>
    {
        Sdf lipShape = IconPainter.Circle(64, 68, 56);
        Sdf face = IconPainter.Circle(64, 60, 56);
        p.Shadow(lipShape, 0, 3, 6f, 0.45f);
        p.Fill(IconPainter.Offset(IconPainter.Union(lipShape, face), 3f), Outline);
        p.Fill(lipShape, Solid(lip));
        p.Fill(face, IconPainter.Vertical(top, bottom, 6, 116));
        p.Fill(IconPainter.Intersect(IconPainter.Circle(64, 60, 50), IconPainter.Ellipse(64, 30, 40, 22)), IconPainter.Vertical(C(255, 255, 255, 130), C(255, 255, 255, 20), 8, 52));
        p.Fill(IconPainter.Subtract(face, IconPainter.Offset(face, -2.5f)), C(255, 255, 255, 80));
    });

    private static readonly Lazy<Sprite> s_btnGreen = L(() => ButtonSprite("ButtonGreen", C(0x9c, 0xf0, 0x4a), C(0x3c, 0xaa, 0x1e), C(0x23, 0x6e, 0x12)));
    private static readonly Lazy<Sprite> s_btnOrange = L(() => ButtonSprite("ButtonOrange", C(0xff, 0xd0, 0x4a), C(0xf5, 0x82, 0x14), C(0xa8, 0x4a, 0x08)));
    private static readonly Lazy<Sprite> s_btnBlue = L(() => ButtonSprite("ButtonBlue", C(0x6c, 0xd4, 0xff), C(0x1e, 0x7c, 0xe6), C(0x10, 0x48, 0x96)));
    private static readonly Lazy<Sprite> s_btnRed = L(() => ButtonSprite("ButtonRed", C(0xff, 0x7a, 0x6a), C(0xe0, 0x26, 0x26), C(0x8c, 0x10, 0x14)));
    private static readonly Lazy<Sprite> s_btnGrey = L(() => ButtonSprite("ButtonGrey", C(0xe4, 0xe8, 0xee), C(0x9a, 0xa4, 0xb2), C(0x5a, 0x62, 0x70)));

    private static readonly Lazy<Sprite> s_roundGreen = L(() => RoundButtonSprite("RoundGreen", C(0x9c, 0xf0, 0x4a), C(0x3c, 0xaa, 0x1e), C(0x23, 0x6e, 0x12)));
    private static readonly Lazy<Sprite> s_roundOrange = L(() => RoundButtonSprite("RoundOrange", C(0xff, 0xd0, 0x4a), C(0xf5, 0x82, 0x14), C(0xa8, 0x4a, 0x08)));
    private static readonly Lazy<Sprite> s_roundBlue = L(() => RoundButtonSprite("RoundBlue", C(0x6c, 0xd4, 0xff), C(0x1e, 0x7c, 0xe6), C(0x10, 0x48, 0x96)));
    private static readonly Lazy<Sprite> s_roundGrey = L(() => RoundButtonSprite("RoundGrey", C(0xd0, 0xd6, 0xde), C(0x84, 0x8e, 0x9c), C(0x4a, 0x52, 0x60)));

    /// <summary>Round bevelled buttons (map nodes: done, current, locked; round icon buttons).</summary>
    public static Sprite roundButtonGreen => s_roundGreen.Value;
    public static Sprite roundButtonOrange => s_roundOrange.Value;
    public static Sprite roundButtonBlue => s_roundBlue.Value;
    public static Sprite roundButtonGrey => s_roundGrey.Value;

    public static Sprite buttonGreen => s_btnGreen.Value;
    public static Sprite buttonOrange => s_btnOrange.Value;
    public static Sprite buttonBlue => s_btnBlue.Value;
    public static Sprite buttonRed => s_btnRed.Value;
    public static Sprite buttonGrey => s_btnGrey.Value;

    private static readonly Lazy<Sprite> s_barFrame = L(() => Make("BarFrame", 96, 40, p =>
    {
        var outer = IconPainter.RoundedBox(48, 20, 46, 18, 18);
        p.Fill(outer, Outline);
        p.Fill(IconPainter.RoundedBox(48, 20, 42, 14, 14), IconPainter.Vertical(C(0x1a, 0x12, 0x10), C(0x40, 0x30, 0x2a), 6, 34));
        p.Fill(IconPainter.Subtract(IconPainter.RoundedBox(48, 20, 42, 14, 14), IconPainter.RoundedBox(48, 23, 42, 14, 14)), C(0, 0, 0, 110));
    }, new SpriteBorder(20, 19, 20, 19)));

    private static readonly Lazy<Sprite> s_barFill = L(() => Make("BarFill", 96, 40, p =>
    {
        var fill = IconPainter.RoundedBox(48, 20, 42, 14, 14);
        p.Fill(fill, IconPainter.Vertical(C(0xff, 0xff, 0xff), C(0xb8, 0xb8, 0xb8), 6, 34));
        p.Fill(IconPainter.Intersect(fill, IconPainter.RoundedBox(48, 12, 38, 5, 5)), C(255, 255, 255, 150));
    }, new SpriteBorder(18, 17, 18, 17)));

    /// <summary>Dark rounded trough with an inner shadow.</summary>
    public static Sprite barFrame => s_barFrame.Value;
    /// <summary>Light rounded fill with a gloss line; tint it with the image colour (green health, gold progress).</summary>
    public static Sprite barFill => s_barFill.Value;

    private static readonly Lazy<Sprite> s_ribbon = L(() => Make("Ribbon", 256, 96, p =>
    {
        Sdf tailL = IconPainter.Polygon(new(6, 30), new(60, 30), new(60, 84), new(6, 84), new(24, 57));
        Sdf tailR = IconPainter.Polygon(new(250, 30), new(196, 30), new(196, 84), new(250, 84), new(232, 57));
        p.Shadow(IconPainter.Union(tailL, tailR), 0, 3, 5f, 0.4f);
        p.FillOutlined(tailL, Solid(C(0xa8, 0x14, 0x1e)), Outline, 3f);
        p.FillOutlined(tailR, Solid(C(0xa8, 0x14, 0x1e)), Outline, 3f);
        Sdf band = IconPainter.Polygon(new(36, 14), new(128, 6), new(220, 14), new(220, 70), new(128, 62), new(36, 70));
        p.Shadow(band, 0, 4, 6f, 0.45f);
        p.FillOutlined(band, IconPainter.Vertical(C(0xff, 0x5a, 0x4a), C(0xc8, 0x18, 0x22), 6, 70), Outline, 3f);
        p.Fill(IconPainter.Intersect(band, IconPainter.RoundedBox(128, 18, 96, 8, 4)), C(255, 255, 255, 60));
    }, new SpriteBorder(70, 20, 70, 20)));

    /// <summary>Red banner with folded tails (result banners, badges); sliced across the middle.</summary>
    public static Sprite ribbon => s_ribbon.Value;

    private static readonly Lazy<Sprite> s_shine = L(() => Make("Shine", 64, 128, p =>
    {
        Sdf streak = IconPainter.Rotate(IconPainter.RoundedBox(32, 64, 9, 80, 9), 20f, 32, 64);
        p.Fill(streak, C(255, 255, 255, 200), 16f);
        p.Fill(IconPainter.Rotate(IconPainter.RoundedBox(46, 64, 3, 80, 3), 20f, 32, 64), C(255, 255, 255, 160), 5f);
    }));

    /// <summary>Soft diagonal highlight swept across buttons and rewards.</summary>
    public static Sprite shine => s_shine.Value;

    // Icons.

    private static readonly Lazy<Sprite> s_star = L(() => Make("Star", S, S, p =>
    {
        Sdf star = IconPainter.Offset(IconPainter.Polygon(IconPainter.Star(64, 68, 56, 24)), -3f);
        p.Shadow(star, 0, 4, 6f);
        p.FillOutlined(star, IconPainter.Vertical(GoldTop, GoldBottom, 14, 118), Outline, 5f);
        p.Fill(IconPainter.Intersect(star, IconPainter.Ellipse(56, 44, 26, 16)), C(255, 255, 255, 100));
    }));

    private static readonly Lazy<Sprite> s_lock = L(() => Make("Lock", S, S, p =>
    {
        Sdf shackle = IconPainter.Intersect(IconPainter.Ring(64, 52, 26, 7f), (x, y) => y - 62f);
        Sdf legs = IconPainter.Union(IconPainter.Segment(38, 52, 38, 66, 7f), IconPainter.Segment(90, 52, 90, 66, 7f));
        Sdf loop = IconPainter.Union(shackle, legs);
        Sdf body = IconPainter.RoundedBox(64, 86, 40, 30, 10);
        p.Shadow(IconPainter.Union(loop, body), 0, 4, 6f);
        p.FillOutlined(loop, IconPainter.Vertical(SteelTop, SteelBottom, 20, 70), Outline, 4f);
        p.FillOutlined(body, IconPainter.Vertical(GoldTop, GoldBottom, 56, 116), Outline, 4f);
        p.Fill(IconPainter.Union(IconPainter.Circle(64, 82, 8), IconPainter.Polygon(new(59, 84), new(69, 84), new(72, 102), new(56, 102))), Outline);
        p.Fill(IconPainter.Intersect(body, IconPainter.RoundedBox(64, 64, 34, 6, 4)), C(255, 255, 255, 90));
    }));

    private static readonly Lazy<Sprite> s_pointer = L(() => Make("Pointer", S, S, p =>
    {
        Sdf finger = IconPainter.Segment(56, 16, 56, 70, 10f);
        Sdf palm = IconPainter.RoundedBox(70, 90, 28, 26, 14);
        Sdf knuckles = IconPainter.Union(IconPainter.Segment(74, 62, 74, 78, 9f), IconPainter.Segment(92, 66, 92, 80, 8.5f));
        Sdf thumb = IconPainter.Segment(44, 80, 30, 64, 8.5f);
        Sdf hand = IconPainter.SmoothUnion(IconPainter.Union(finger, knuckles, thumb), palm, 6f);
        Sdf cuff = IconPainter.RoundedBox(72, 118, 24, 8, 3);
        p.Shadow(hand, 3, 4, 6f);
        p.Fill(IconPainter.Offset(IconPainter.Union(hand, cuff), 4f), Outline);
        p.Fill(hand, IconPainter.Vertical(Color.white, C(0xe2, 0xe6, 0xf0), 8, 118));
        p.Fill(cuff, Solid(C(0x3a, 0x8c, 0xe8)));
        p.Fill(IconPainter.Segment(56, 22, 56, 34, 5f), C(0xf0, 0xc8, 0xc0));
    }));

    private static readonly Lazy<Sprite> s_crosshair = L(() => Make("Crosshair", S, S, p =>
    {
        Sdf ring = IconPainter.Ring(64, 64, 40, 2.5f);
        Sdf ticks = IconPainter.Union(
            IconPainter.Segment(64, 6, 64, 34, 2.5f), IconPainter.Segment(64, 94, 64, 122, 2.5f),
            IconPainter.Segment(6, 64, 34, 64, 2.5f), IconPainter.Segment(94, 64, 122, 64, 2.5f));
        Sdf dot = IconPainter.Circle(64, 64, 4f);
        Sdf all = IconPainter.Union(ring, ticks, dot);
        p.Fill(IconPainter.Offset(all, 2.5f), C(0, 0, 0, 150), 2f);
        p.Fill(IconPainter.Union(ring, ticks), Solid(Color.white));
        p.Fill(dot, Solid(C(0xff, 0x3a, 0x30)));
    }));

    /// <summary>Four red brackets closing on the crosshair: the aim is on something worth shooting.</summary>
    private static readonly Lazy<Sprite> s_onTarget = L(() => Make("OnTarget", S, S, p =>
    {
        Sdf corner(float rot) => IconPainter.Rotate(IconPainter.Union(
            IconPainter.Segment(34, 22, 50, 22, 3.5f), IconPainter.Segment(22, 34, 22, 50, 3.5f),
            IconPainter.Segment(22, 34, 34, 22, 3.5f)), rot, 64, 64);
        Sdf all = IconPainter.Union(corner(0), corner(90), corner(180), corner(270), IconPainter.Ring(64, 64, 24, 2.5f));
        p.Fill(IconPainter.Offset(all, 2.5f), C(0, 0, 0, 160), 2f);
        p.Fill(all, Solid(C(0xff, 0x3a, 0x30)));
    }));

    public static Sprite star => s_star.Value;
    public static Sprite padlock => s_lock.Value;
    public static Sprite fingerPointer => s_pointer.Value;
    public static Sprite crosshair => s_crosshair.Value;
    public static Sprite onTarget => s_onTarget.Value;

    private static Sprite Glyph(string name, Func<Sdf> shape) => Make(name, S, S, p =>
    {
        Sdf s = shape();
        p.Fill(IconPainter.Offset(s, 5f), C(0, 0, 0, 90), 4f);
        p.Fill(IconPainter.Offset(s, 3.5f), Outline);
        p.Fill(s, IconPainter.Vertical(Color.white, C(0xdc, 0xe4, 0xf0), 10, 118));
    });

    private static readonly Lazy<Sprite> s_pause = L(() => Glyph("Pause", () => IconPainter.Union(IconPainter.RoundedBox(46, 64, 12, 40, 5), IconPainter.RoundedBox(82, 64, 12, 40, 5))));
    private static readonly Lazy<Sprite> s_play = L(() => Glyph("Play", () => IconPainter.Offset(IconPainter.Polygon(new(44, 26), new(100, 64), new(44, 102)), -2f)));
    private static readonly Lazy<Sprite> s_home = L(() => Glyph("Home", () => IconPainter.Subtract(
        IconPainter.Union(IconPainter.Offset(IconPainter.Polygon(new(64, 18), new(112, 60), new(16, 60)), -1f), IconPainter.RoundedBox(64, 82, 32, 30, 4)),
        IconPainter.RoundedBox(64, 96, 10, 18, 3))));
    private static readonly Lazy<Sprite> s_close = L(() => Glyph("Close", () => IconPainter.Union(IconPainter.Segment(32, 32, 96, 96, 11f), IconPainter.Segment(96, 32, 32, 96, 11f))));
    private static readonly Lazy<Sprite> s_check = L(() => Glyph("Check", () => IconPainter.Union(IconPainter.Segment(26, 66, 52, 92, 11f), IconPainter.Segment(52, 92, 102, 36, 11f))));
    private static readonly Lazy<Sprite> s_music = L(() => Glyph("Music", () => IconPainter.Union(
        IconPainter.Ellipse(42, 96, 16, 12), IconPainter.Ellipse(90, 86, 16, 12),
        IconPainter.RoundedBox(55, 60, 4, 36, 2), IconPainter.RoundedBox(103, 50, 4, 36, 2),
        IconPainter.Polygon(new(51, 22), new(107, 12), new(107, 32), new(51, 42)))));
    private static readonly Lazy<Sprite> s_sound = L(() => Glyph("Sound", () => IconPainter.Union(
        IconPainter.Polygon(new(18, 48), new(40, 48), new(70, 20), new(70, 108), new(40, 80), new(18, 80)),
        IconPainter.Intersect(IconPainter.Ring(70, 64, 22, 5f), (x, _) => 78f - x),
        IconPainter.Intersect(IconPainter.Ring(70, 64, 40, 5f), (x, _) => 80f - x))));

    public static Sprite pause => s_pause.Value;
    public static Sprite play => s_play.Value;
    public static Sprite home => s_home.Value;
    public static Sprite close => s_close.Value;
    public static Sprite check => s_check.Value;
    public static Sprite music => s_music.Value;
    public static Sprite sound => s_sound.Value;
}
