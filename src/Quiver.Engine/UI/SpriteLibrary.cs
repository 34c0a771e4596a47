namespace Quiver.Engine;

/// <summary>
/// The game's UI art, drawn by code the first time each piece is asked for: icons (128 px), sliced
/// panels, buttons and bar frames, portraits and effects. Every sprite is made once per process.
/// </summary>
public static class SpriteLibrary
{
    private const int S = 128;

    private static readonly Color Outline = C(0x3a, 0x1c, 0x0a);
    private static readonly Color GoldTop = C(0xff, 0xe2, 0x5a), GoldBottom = C(0xf0, 0x8c, 0x10);
    private static readonly Color SteelTop = C(0xf4, 0xf8, 0xff), SteelBottom = C(0x8a, 0x9c, 0xb4);
    private static readonly Color WoodTop = C(0xb8, 0x6a, 0x32), WoodBottom = C(0x6e, 0x36, 0x14);

    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);

    private static Sprite Make(string name, int w, int h, Action<IconPainter> draw, SpriteBorder border = default)
    {
        var p = new IconPainter(w, h);
        draw(p);
        return s_atlas.Add(name, p, border);
    }

    /// <summary>
    /// All library art shares one texture, so a screen of icons, panels and buttons draws with few
    /// texture changes. Sprites are packed in shelves as they are made; one that no longer fits gets
    /// a texture of its own.
    /// </summary>
    private sealed class Atlas
    {
        // Two 1024 squares stacked: the HUD's reticle and scope art no longer fit in one.
        public const int Width = 1024, Height = 2048, Pad = 2;
        private readonly object _lock = new();
        private int _x = Pad, _y = Pad, _shelf;

        public Texture2D texture { get; } = new(Width, Height) { name = "UIAtlas" };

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
    /// Draws every sprite on worker threads (a few hundred milliseconds of CPU in all), so scenes built
    /// later find them ready. Call it at start-up, while the splash screen shows; safe to call again.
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
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            yield return () => Portrait(k);
        }
    }

    private static Vector2 V(float fx, float fy) => new(fx * S, fy * S);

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

    /// <summary>Round bevelled buttons (level map nodes: played, current, locked; round icon buttons).</summary>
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

    /// <summary>Red banner with folded tails (victory banner, badges); sliced across the middle.</summary>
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

    private static readonly Lazy<Sprite> s_coin = L(() => Make("Coin", S, S, p =>
    {
        p.Shadow(IconPainter.Circle(64, 64, 54), 0, 4, 6f);
        p.FillOutlined(IconPainter.Circle(64, 64, 54), IconPainter.Vertical(GoldTop, GoldBottom, 10, 118), Outline, 4f);
        p.Fill(IconPainter.Ring(64, 64, 42, 3f), C(0xc0, 0x6a, 0x08, 200));
        p.Fill(IconPainter.Polygon(IconPainter.Star(64, 66, 28, 12)), IconPainter.Vertical(C(0xff, 0xf4, 0xb0), C(0xf8, 0xb0, 0x28), 38, 94));
        p.Fill(IconPainter.Intersect(IconPainter.Circle(64, 64, 50), IconPainter.Ellipse(50, 34, 30, 14)), C(255, 255, 255, 90));
    }));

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

    private static readonly Lazy<Sprite> s_dagger = L(() => Make("Dagger", S, S, p =>
    {
        Sdf blade = IconPainter.Polygon(new(64, 6), new(78, 30), new(74, 80), new(54, 80), new(50, 30));
        Sdf guard = IconPainter.RoundedBox(64, 84, 30, 6, 5);
        Sdf grip = IconPainter.RoundedBox(64, 101, 7, 13, 4);
        Sdf pommel = IconPainter.Circle(64, 118, 8);
        Sdf all = IconPainter.Union(blade, guard, grip, pommel);
        Sdf Rot(Sdf s) => IconPainter.Rotate(s, 40f, 64, 64);
        p.Shadow(Rot(all), 0, 4, 6f);
        p.Fill(Rot(IconPainter.Offset(all, 4f)), Outline);
        p.Fill(Rot(blade), IconPainter.Vertical(SteelTop, SteelBottom, 10, 110));
        p.Fill(Rot(IconPainter.Polygon(new(64, 10), new(64, 78), new(54, 78), new(51, 31))), C(255, 255, 255, 110));
        p.Fill(Rot(grip), Solid(WoodBottom));
        p.Fill(Rot(IconPainter.Union(guard, pommel)), IconPainter.Vertical(GoldTop, GoldBottom, 40, 110));
    }));

    private static Sdf ArrowShape(float x0, float y0, float x1, float y1, float scale)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        float hl = 22f * scale, hw = 12f * scale;
        Sdf shaft = IconPainter.Segment(x0, y0, x1 - ux * hl * 0.6f, y1 - uy * hl * 0.6f, 3.5f * scale);
        Sdf head = IconPainter.Polygon(new(x1, y1), new(x1 - ux * hl + nx * hw, y1 - uy * hl + ny * hw), new(x1 - ux * hl * 0.7f, y1 - uy * hl * 0.7f), new(x1 - ux * hl - nx * hw, y1 - uy * hl - ny * hw));
        return IconPainter.Union(shaft, head);
    }

    private static Sdf Fletching(float x0, float y0, float x1, float y1, float scale)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        float fl = 20f * scale, fw = 10f * scale;
        return IconPainter.Union(
            IconPainter.Polygon(new(x0, y0), new(x0 + ux * fl, y0 + uy * fl), new(x0 + ux * fl * 0.3f + nx * fw, y0 + uy * fl * 0.3f + ny * fw), new(x0 - ux * 4 + nx * fw, y0 - uy * 4 + ny * fw)),
            IconPainter.Polygon(new(x0, y0), new(x0 + ux * fl, y0 + uy * fl), new(x0 + ux * fl * 0.3f - nx * fw, y0 + uy * fl * 0.3f - ny * fw), new(x0 - ux * 4 - nx * fw, y0 - uy * 4 - ny * fw)));
    }

    private static void DrawArrow(IconPainter p, float x0, float y0, float x1, float y1, float scale, Color feather)
    {
        Sdf body = ArrowShape(x0, y0, x1, y1, scale);
        Sdf fl = Fletching(x0, y0, x1, y1, scale);
        p.Fill(IconPainter.Offset(IconPainter.Union(body, fl), 3.5f * scale), Outline);
        p.Fill(IconPainter.Segment(x0, y0, x1, y1, 3.5f * scale), Solid(WoodTop));
        p.Fill(fl, Solid(feather));
        p.Fill(ArrowShape(x0, y0, x1, y1, scale), IconPainter.Vertical(SteelTop, SteelBottom, MathF.Min(y0, y1), MathF.Max(y0, y1)));
        p.Fill(IconPainter.Segment(x0, y0, x1, y1, 3.5f * scale), Solid(WoodTop));
        p.Fill(IconPainter.Intersect(ArrowShape(x0, y0, x1, y1, scale), IconPainter.Circle(x1, y1, 26f * scale)), IconPainter.Vertical(SteelTop, SteelBottom, y1 - 20, y1 + 20));
    }

    private static readonly Lazy<Sprite> s_arrow = L(() => Make("Arrow", S, S, p =>
    {
        p.Shadow(IconPainter.Segment(20, 108, 108, 20, 8f), 0, 4, 8f, 0.3f);
        DrawArrow(p, 20, 108, 110, 18, 1.2f, C(0xe8, 0x30, 0x30));
    }));

    private static readonly Lazy<Sprite> s_arrowRain = L(() => Make("ArrowRain", S, S, p =>
    {
        p.Fill(IconPainter.Circle(64, 64, 60), IconPainter.Radial(C(0x7c, 0xc8, 0xff, 150), C(0x2a, 0x60, 0xc0, 0), 64, 64, 60));
        DrawArrow(p, 24, 8, 44, 70, 0.9f, C(0x40, 0xc0, 0xff));
        DrawArrow(p, 62, 20, 82, 100, 1f, C(0xff, 0xd0, 0x30));
        DrawArrow(p, 94, 6, 112, 62, 0.9f, C(0x40, 0xc0, 0xff));
    }));

    private static readonly Lazy<Sprite> s_health = L(() => Make("Health", S, S, p =>
    {
        Sdf cross = IconPainter.Union(IconPainter.RoundedBox(64, 64, 18, 50, 9), IconPainter.RoundedBox(64, 64, 50, 18, 9));
        p.Shadow(cross, 0, 4, 6f);
        p.Fill(IconPainter.Offset(cross, 6f), Solid(Color.white));
        p.Fill(IconPainter.Offset(cross, 2f), Solid(C(0x8c, 0x0c, 0x14)));
        p.Fill(cross, IconPainter.Vertical(C(0xff, 0x6a, 0x6a), C(0xd0, 0x10, 0x20), 14, 114));
        p.Fill(IconPainter.Intersect(cross, IconPainter.Union(IconPainter.RoundedBox(64, 30, 12, 14, 6), IconPainter.RoundedBox(38, 56, 22, 6, 5))), C(255, 255, 255, 110));
    }));

    private static Vector2[] FlamePoints(float cx, float baseY, float w, float h)
    {
        var pts = new Vector2[32];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)pts.Length * MathF.PI * 2f;
            // A teardrop: round bottom, pointed tip with a slight flick.
            float sx = MathF.Sin(t), cy = MathF.Cos(t);
            float y = baseY - h * 0.5f * (1f - cy);
            float k = (1f - cy) * 0.5f; // 0 at bottom, 1 at tip
            float width = w * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, k * 0.5f + 0.5f * MathF.Sqrt(k)))), 1.2f);
            float flick = MathF.Sin(k * MathF.PI * 1.5f) * k * w * 0.35f;
            pts[i] = new Vector2(cx + sx * width + flick, y);
        }
        return pts;
    }

    private static readonly Lazy<Sprite> s_rage = L(() => Make("Rage", S, S, p =>
    {
        Sdf outer = IconPainter.SmoothUnion(IconPainter.Polygon(FlamePoints(64, 118, 40, 112)), IconPainter.Circle(64, 88, 30), 10f);
        Sdf inner = IconPainter.SmoothUnion(IconPainter.Polygon(FlamePoints(62, 116, 22, 70)), IconPainter.Circle(62, 98, 17), 8f);
        p.Fill(IconPainter.Offset(outer, 10f), C(0xff, 0x60, 0x10, 120), 14f);
        p.FillOutlined(outer, IconPainter.Vertical(C(0xff, 0x3a, 0x10), C(0xd0, 0x10, 0x08), 10, 118), Outline, 4f);
        p.Fill(inner, IconPainter.Vertical(C(0xff, 0xb0, 0x20), C(0xff, 0x70, 0x10), 40, 118));
        p.Fill(IconPainter.Offset(inner, -9f), IconPainter.Vertical(C(0xff, 0xff, 0xb0), C(0xff, 0xd8, 0x40), 60, 118));
    }));

    /// <summary>The bow's limbs: a cubic curve drawn as tapered segments, thick at the grip.</summary>
    private static Sdf BowLimbs(float grow)
    {
        const int n = 14;
        var parts = new Sdf[n];
        Vector2 B(float t)
        {
            float u = 1f - t;
            Vector2 p0 = new(44, 10), p1 = new(118, 26), p2 = new(118, 102), p3 = new(44, 118);
            return p0 * (u * u * u) + p1 * (3 * u * u * t) + p2 * (3 * u * t * t) + p3 * (t * t * t);
        }
        for (int i = 0; i < n; i++)
        {
            float t0 = i / (float)n, t1 = (i + 1) / (float)n;
            Vector2 a = B(t0), b = B(t1);
            float mid = 1f - MathF.Abs(t0 + t1 - 1f);   // 1 at the grip, 0 at the tips
            parts[i] = IconPainter.Segment(a.x, a.y, b.x, b.y, 3f + 5f * mid + grow);
        }
        return IconPainter.Union(parts);
    }

    private static readonly Lazy<Sprite> s_bow = L(() => Make("Bow", S, S, p =>
    {
        Sdf Tilt(Sdf x) => IconPainter.Rotate(x, 30f, 64, 64);
        Sdf limbs = BowLimbs(0f);
        Sdf grip = IconPainter.RoundedBox(100, 64, 9, 15, 4);
        Sdf tips = IconPainter.Union(IconPainter.Circle(44, 10, 5), IconPainter.Circle(44, 118, 5));
        p.Shadow(Tilt(IconPainter.Union(limbs, grip)), 0, 4, 6f);
        p.Fill(Tilt(IconPainter.Segment(44, 12, 44, 116, 3.2f)), Outline);
        p.Fill(Tilt(IconPainter.Segment(44, 12, 44, 116, 1.4f)), C(0xf4, 0xf0, 0xe0));
        p.Fill(Tilt(BowLimbs(3.5f)), Outline);
        p.Fill(Tilt(limbs), IconPainter.Vertical(WoodTop, WoodBottom, 0, 128));
        p.Fill(Tilt(IconPainter.Intersect(limbs, IconPainter.Offset(BowLimbs(-3f), 0f))), C(255, 255, 255, 60));
        p.FillOutlined(Tilt(grip), IconPainter.Vertical(C(0x50, 0x50, 0x5c), C(0x24, 0x24, 0x2c), 48, 80), Outline, 3f);
        p.Fill(Tilt(IconPainter.Union(IconPainter.RoundedBox(100, 56, 9, 1.5f, 1), IconPainter.RoundedBox(100, 64, 9, 1.5f, 1), IconPainter.RoundedBox(100, 72, 9, 1.5f, 1))), C(0x80, 0x80, 0x90));
        p.FillOutlined(Tilt(tips), IconPainter.Vertical(GoldTop, GoldBottom, 4, 124), Outline, 2.5f);
    }));

    /// <summary>
    /// A side view of a bow drawn from its model's look: the same limb line, riser, tips and colours,
    /// grip on the right and the string on the left. Each call draws a new sprite; callers keep it.
    /// </summary>
    public static Sprite BowIcon(string name, BowStyle style, int size = 96)
    {
        return Make(name, size, size, p =>
        {
            float k = size / 128f;
            var line = WeaponBuilder.LimbLine(style.shape, 1f);
            bool yumi = style.shape == BowShape.Yumi;
            float up = yumi ? 1.3f : 1f, down = yumi ? 0.7f : 1f;
            // Long bows fill the card, short ones less; depth is drawn twice over so the curve reads.
            float span = (70f + 40f * Math.Clamp((style.length - 1f) / 0.9f, 0f, 1f)) * k;
            float reach = span / (up + down);
            float gx = 80f * k, gy = size * 0.5f + (up - down) * reach * 0.5f;
            Vector2 At(Vector2 q, float sgn, float r) => new(gx + q.y * r * 0.9f * 2f, gy - sgn * q.x * r);
            bool heavy = style.shape is BowShape.Compound or BowShape.Takedown or BowShape.Blade;
            float wRoot = (style.shape == BowShape.Flat || heavy ? 5f : 4f) * k, wTip = 1.8f * k;
            var limbs = new List<Sdf>();
            var tips = new Vector2[2];
            Vector2? glowA = null, glowB = null;
            for (int side = 0; side < 2; side++)
            {
                float sgn = side == 0 ? 1f : -1f, r = side == 0 ? up * reach : down * reach;
                Vector2 prev = new(gx, gy);
                for (int i = 0; i < line.Length; i++)
                {
                    var pt = At(line[i], sgn, r);
                    float w = wRoot + (wTip - wRoot) * (i / (float)(line.Length - 1));
                    limbs.Add(IconPainter.Segment(prev.x, prev.y, pt.x, pt.y, w));
                    prev = pt;
                }
                tips[side] = prev;
                if (side == 0) { glowA = At(line[1], sgn, r); glowB = At(line[2], sgn, r); }
            }
            Sdf limb = IconPainter.Union([.. limbs]);
            float rh = (heavy ? 16f : 10f) * k;
            Sdf riser = heavy
                ? IconPainter.Polygon(new(gx - 3f * k, gy - rh), new(gx + 6f * k, gy - rh), new(gx + 9f * k, gy - 5f * k), new(gx + 9f * k, gy + 5f * k), new(gx + 6f * k, gy + rh), new(gx - 3f * k, gy + rh))
                : IconPainter.RoundedBox(gx + 1f * k, gy, 4.5f * k, rh, 2f * k);
            Sdf grip = IconPainter.RoundedBox(gx + 2f * k, gy, 5.5f * k, 6f * k, 2f * k);
            float tipR = (style.shape == BowShape.Compound ? 7f : 3.2f) * k;
            Sdf tipShapes = IconPainter.Union(IconPainter.Circle(tips[0].x, tips[0].y, tipR), IconPainter.Circle(tips[1].x, tips[1].y, tipR));
            Sdf body = IconPainter.Union(limb, riser, grip, tipShapes);
            p.Shadow(body, 0, 3 * k, 4f * k);
            // The string, between the tips.
            p.Fill(IconPainter.Segment(tips[0].x, tips[0].y, tips[1].x, tips[1].y, 1.9f * k), Outline);
            p.Fill(IconPainter.Segment(tips[0].x, tips[0].y, tips[1].x, tips[1].y, 0.9f * k), style.bowString);
            p.Fill(IconPainter.Offset(body, 2.5f * k), Outline);
            p.Fill(limb, IconPainter.Vertical(Color.Lerp(style.limb, Color.white, 0.25f), style.limb, 0, size));
            if (style.glow is Color g && glowA is { } a && glowB is { } b)
            {
                Sdf streak = IconPainter.Union(IconPainter.Segment(a.x, a.y, b.x, b.y, 1.6f * k), IconPainter.Segment(a.x, 2 * gy - a.y, b.x, 2 * gy - b.y, 1.6f * k));
                p.Fill(IconPainter.Offset(streak, 3f * k), new Color(g.r, g.g, g.b, 0.45f), 4f * k);
                p.Fill(streak, g);
            }
            p.Fill(riser, IconPainter.Vertical(Color.Lerp(style.riser, Color.white, 0.2f), style.riser, gy - rh, gy + rh));
            p.FillOutlined(grip, Solid(style.grip), Outline, 1.5f * k);
            p.Fill(IconPainter.Union(IconPainter.RoundedBox(gx + 2f * k, gy - 6.5f * k, 6f * k, 1.1f * k, 0.5f), IconPainter.RoundedBox(gx + 2f * k, gy + 6.5f * k, 6f * k, 1.1f * k, 0.5f)), style.accent);
            p.Fill(tipShapes, style.accent);
            if (style.shape == BowShape.Compound)
                p.Fill(IconPainter.Union(IconPainter.Circle(tips[0].x, tips[0].y, 2.2f * k), IconPainter.Circle(tips[1].x, tips[1].y, 2.2f * k)), Outline);
        });
    }

    private static readonly Lazy<Sprite> s_chest = L(() => Make("Chest", S, S, p =>
    {
        Sdf body = IconPainter.RoundedBox(64, 86, 52, 28, 6);
        Sdf lid = IconPainter.Intersect(IconPainter.RoundedBox(64, 50, 52, 26, 22), (x, y) => y - 58f);
        Sdf all = IconPainter.Union(body, lid);
        p.Shadow(all, 0, 5, 7f);
        p.Fill(IconPainter.Offset(all, 4f), Outline);
        p.Fill(lid, IconPainter.Vertical(C(0xd0, 0x80, 0x3c), C(0x8c, 0x48, 0x1c), 24, 58));
        p.Fill(body, IconPainter.Vertical(C(0xb0, 0x62, 0x2a), C(0x6a, 0x30, 0x10), 58, 114));
        Paint gold = IconPainter.Vertical(GoldTop, GoldBottom, 24, 114);
        p.Fill(IconPainter.Union(IconPainter.RoundedBox(30, 76, 6, 40, 2), IconPainter.RoundedBox(98, 76, 6, 40, 2)), gold);
        p.Fill(IconPainter.RoundedBox(64, 60, 52, 4, 2), gold);
        p.FillOutlined(IconPainter.RoundedBox(64, 68, 11, 13, 3), gold, Outline, 2.5f);
        p.Fill(IconPainter.Circle(64, 66, 3.5f), Outline);
        p.Fill(IconPainter.Intersect(lid, IconPainter.Ellipse(50, 34, 30, 6)), C(255, 255, 255, 70));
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

    /// <summary>
    /// The crossbow's scope: dark all round a clear circle, with a fine cross, range ticks and a rim.
    /// As large as the shared art texture has room for; its soft edge reads as the lens' rim.
    /// </summary>
    private static readonly Lazy<Sprite> s_scopeMask = L(() => Make("ScopeMask", 256, 256, p =>
    {
        const float c = 128f, r = 118f;
        Sdf lens = IconPainter.Circle(c, c, r);
        p.Fill((x, y) => -lens(x, y), C(4, 6, 8, 250), 1.5f);
        p.Fill(IconPainter.Ring(c, c, r, 2.5f), C(20, 22, 26, 255), 1f);
        var lines = new List<Sdf>
        {
            IconPainter.Segment(c - r, c, c - 9, c, 0.8f), IconPainter.Segment(c + 9, c, c + r, c, 0.8f),
            IconPainter.Segment(c, c - r, c, c - 9, 0.8f), IconPainter.Segment(c, c + 9, c, c + r, 0.8f),
        };
        for (int i = 1; i <= 4; i++)
        {
            float d = 9 + i * 20, h = i % 2 == 0 ? 5 : 3;
            lines.Add(IconPainter.Segment(c - d, c - h, c - d, c + h, 0.8f));
            lines.Add(IconPainter.Segment(c + d, c - h, c + d, c + h, 0.8f));
            lines.Add(IconPainter.Segment(c - h, c + d, c + h, c + d, 0.8f));
        }
        p.Fill(IconPainter.Union([.. lines]), C(10, 12, 14, 235), 0.8f);
    }));

    /// <summary>The scope's centre lit red while a target is in it.</summary>
    private static readonly Lazy<Sprite> s_scopeDot = L(() => Make("ScopeDot", S, S, p =>
    {
        p.Fill(IconPainter.Circle(64, 64, 22), C(0xff, 0x30, 0x24, 90), 14f);
        p.Fill(IconPainter.Ring(64, 64, 12, 2.5f), Solid(C(0xff, 0x3a, 0x30)));
        p.Fill(IconPainter.Circle(64, 64, 4.5f), Solid(C(0xff, 0x50, 0x40)));
    }));

    private static Sprite Portrait(string name, Color background, Color hair, Color skin, int style) => Make(name, S, S, p =>
    {
        Sdf disc = IconPainter.Circle(64, 64, 60);
        p.Fill(IconPainter.Offset(disc, 3f), Outline);
        p.Fill(disc, IconPainter.Radial(Color.Lerp(background, Color.white, 0.35f), background, 64, 40, 80));
        Sdf shoulders = IconPainter.Intersect(IconPainter.Ellipse(64, 128, 46, 34), disc);
        Sdf neck = IconPainter.RoundedBox(64, 92, 10, 12, 4);
        Sdf face = IconPainter.Ellipse(64, 62, 23, 27);
        Sdf hairShape = style switch
        {
            // Hair drawn back into a high bun.
            0 => IconPainter.Subtract(IconPainter.Union(IconPainter.Ellipse(64, 48, 27, 21), IconPainter.Circle(64, 20, 13)),
                 IconPainter.RoundedBox(64, 72, 21, 20, 10)),
            // Long hair falling past the shoulders.
            1 => IconPainter.Subtract(IconPainter.Union(IconPainter.Ellipse(64, 52, 30, 26), IconPainter.RoundedBox(64, 78, 30, 26, 10)),
                 IconPainter.Union(IconPainter.RoundedBox(64, 72, 20, 22, 10), IconPainter.Ellipse(64, 104, 14, 10))),
            // High ponytail with a fringe.
            _ => IconPainter.Subtract(IconPainter.Union(IconPainter.Ellipse(64, 48, 27, 21), IconPainter.Ellipse(92, 30, 12, 18), IconPainter.Ellipse(100, 56, 9, 18)),
                 IconPainter.Union(IconPainter.RoundedBox(64, 72, 21, 20, 10), IconPainter.Polygon(new(44, 60), new(84, 60), new(84, 52), new(58, 44)))),
        };
        p.Fill(IconPainter.Intersect(shoulders, disc), IconPainter.Vertical(C(0x50, 0x3a, 0x28), C(0x2c, 0x20, 0x18), 96, 124));
        p.Fill(neck, Solid(Color.Lerp(skin, Color.black, 0.15f)));
        p.Fill(IconPainter.Offset(face, 2.5f), Outline);
        p.Fill(face, IconPainter.Vertical(skin, Color.Lerp(skin, Color.black, 0.12f), 36, 90));
        p.Fill(IconPainter.Union(IconPainter.Ellipse(55, 64, 3, 4), IconPainter.Ellipse(73, 64, 3, 4)), C(0x2a, 0x1a, 0x14));
        p.Fill(IconPainter.Intersect(IconPainter.Ring(64, 70, 9, 1.6f), (x, y) => 74f - y), C(0x9a, 0x40, 0x38));
        p.Fill(IconPainter.Offset(hairShape, 2.5f), Outline);
        p.Fill(hairShape, IconPainter.Vertical(Color.Lerp(hair, Color.white, 0.25f), Color.Lerp(hair, Color.black, 0.3f), 16, 104));
        p.Fill(IconPainter.Intersect(hairShape, IconPainter.Ellipse(54, 36, 14, 6)), C(255, 255, 255, 70));
    });

    private static readonly Lazy<Sprite>[] s_portraits =
    [
        // Each portrait wears its model's hair and skin: auburn ponytail, blonde braid, black bun.
        L(() => Portrait("PortraitViri", C(0x3a, 0x9a, 0x4a), C(0xb5, 0x45, 0x2a), C(0xf4, 0xcd, 0xb0), 2)),
        L(() => Portrait("PortraitJill", C(0x4a, 0x7a, 0xe0), C(0xe8, 0xc3, 0x5a), C(0xd9, 0xa2, 0x7c), 1)),
        L(() => Portrait("PortraitElektra", C(0x9a, 0x4a, 0xd0), C(0x1a, 0x14, 0x14), C(0x8a, 0x5a, 0x3c), 0)),
    ];

    private static readonly Lazy<Sprite> s_adBadge = L(() => Make("AdBadge", S, S, p =>
    {
        Sdf badge = IconPainter.RoundedBox(64, 64, 54, 40, 14);
        p.Shadow(badge, 0, 4, 6f);
        p.FillOutlined(badge, IconPainter.Vertical(GoldTop, GoldBottom, 24, 104), Outline, 4f);
        Sdf camera = IconPainter.Union(IconPainter.RoundedBox(56, 64, 26, 20, 6), IconPainter.Polygon(new(80, 64), new(100, 48), new(100, 80)));
        p.Fill(camera, Solid(Outline));
        p.Fill(IconPainter.Polygon(new(50, 54), new(50, 74), new(66, 64)), Solid(Color.white));
    }));

    public static Sprite coin => s_coin.Value;
    public static Sprite star => s_star.Value;
    public static Sprite padlock => s_lock.Value;
    public static Sprite dagger => s_dagger.Value;
    public static Sprite arrow => s_arrow.Value;
    public static Sprite arrowRain => s_arrowRain.Value;
    public static Sprite healthCross => s_health.Value;
    public static Sprite rageFlame => s_rage.Value;
    public static Sprite bow => s_bow.Value;
    public static Sprite chest => s_chest.Value;
    public static Sprite fingerPointer => s_pointer.Value;
    public static Sprite crosshair => s_crosshair.Value;
    public static Sprite onTarget => s_onTarget.Value;
    public static Sprite scopeMask => s_scopeMask.Value;
    public static Sprite scopeDot => s_scopeDot.Value;
    /// <summary>Video badge on buttons that cost a rewarded advert.</summary>
    public static Sprite adBadge => s_adBadge.Value;

    /// <summary>Archer portraits by archer index (0, 1, 2), each with its own hair and colour.</summary>
    public static Sprite Portrait(int archer) => s_portraits[Math.Clamp(archer, 0, s_portraits.Length - 1)].Value;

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
