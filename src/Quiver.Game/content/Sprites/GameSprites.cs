/*
 * Paints the game's icons from signed-distance shapes, which are negative inside and positive
 * outside, in pixel coordinates with y growing downwards. Each drawing lambda fills its layers
 * back to front, so the order of the Fill calls decides what covers what. A fixed icon sits in a
 * private Lazy that a public property reads, while BowIcon paints anew on each call from a bow's
 * style. Sources maps names to functions that read those properties, so registering the names
 * paints nothing by itself. The scope mask and its cell map are both worked out from
 * ScopeMaskLayers, which keeps the two in agreement.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// The game's own UI art, painted by code into the engine's shared atlas the first time each piece is
/// asked for: the coin, power-up and bow icons, each bow's shop card, the scope, the archers'
/// portraits and the advert badge. <see cref="Register"/> names them all to a runtime at start-up.
/// </summary>
public static class GameSprites
{
    /// <summary>
    /// The drawings that use this size have fixed coordinates on a 128-pixel square centred on 64,
    /// 64. They do not scale with it, so another size would need them redrawn.
    /// </summary>
    private const int S = SpriteLibrary.IconSize;

    private static readonly Color Outline = SpriteLibrary.Outline;
    private static readonly Color GoldTop = SpriteLibrary.GoldTop, GoldBottom = SpriteLibrary.GoldBottom;
    private static readonly Color SteelTop = SpriteLibrary.SteelTop, SteelBottom = SpriteLibrary.SteelBottom;
    private static readonly Color WoodTop = SpriteLibrary.WoodTop, WoodBottom = SpriteLibrary.WoodBottom;

    /// <summary>
    /// Takes ints so that hex literals need no casts at the call. Arguments have to lie in 0 to
    /// 255: in an unchecked context the byte cast keeps the low eight bits, so 256 would become 0.
    /// </summary>
    private static Color C(int r, int g, int b, int a = 255) => Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);

    private static Sprite Make(string name, int w, int h, Action<IconPainter> draw, SpriteBorder border = default) => SpriteLibrary.Paint(name, w, h, draw, border);

    private static Paint Solid(Color c) => IconPainter.Solid(c);

    /// <summary>
    /// With this mode one thread runs the painter while others wait for its result, so a sprite is
    /// painted once even when first asked for from two threads. An exception from the factory is
    /// cached too and thrown again on later reads.
    /// </summary>
    private static Lazy<Sprite> L(Func<Sprite> f) => new(f, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Sprite> s_coin = L(() => Make("Coin", S, S, p =>
    {
        p.Shadow(IconPainter.Circle(64, 64, 54), 0, 4, 6f);
        p.FillOutlined(IconPainter.Circle(64, 64, 54), IconPainter.Vertical(GoldTop, GoldBottom, 10, 118), Outline, 4f);
        p.Fill(IconPainter.Ring(64, 64, 42, 3f), C(0xc0, 0x6a, 0x08, 200));
        p.Fill(IconPainter.Polygon(IconPainter.Star(64, 66, 28, 12)), IconPainter.Vertical(C(0xff, 0xf4, 0xb0), C(0xf8, 0xb0, 0x28), 38, 94));
        // The highlight ellipse starts at x = 20, beyond the curve of the coin at that height, so
        // it is clipped to a circle a little smaller than the coin's 54.
        p.Fill(IconPainter.Intersect(IconPainter.Circle(64, 64, 50), IconPainter.Ellipse(50, 34, 30, 14)), C(255, 255, 255, 90));
    }));

    private static readonly Lazy<Sprite> s_dagger = L(() => Make("Dagger", S, S, p =>
    {
        // The parts are laid out upright, with the point at the top, and turned only when filled;
        // that keeps the coordinates symmetrical about x = 64.
        Sdf blade = IconPainter.Polygon(new(64, 6), new(78, 30), new(74, 80), new(54, 80), new(50, 30));
        Sdf guard = IconPainter.RoundedBox(64, 84, 30, 6, 5);
        Sdf grip = IconPainter.RoundedBox(64, 101, 7, 13, 4);
        Sdf pommel = IconPainter.Circle(64, 118, 8);
        // Shadow and outline use the joined shape, so no dark seam is drawn where blade, guard,
        // grip and pommel meet.
        Sdf all = IconPainter.Union(blade, guard, grip, pommel);
        // Each part must pass through this same turn about the centre or it comes apart from the
        // others. The gradients are not turned: they still run down the canvas.
        Sdf Rot(Sdf s) => IconPainter.Rotate(s, 40f, 64, 64);
        p.Shadow(Rot(all), 0, 4, 6f);
        p.Fill(Rot(IconPainter.Offset(all, 4f)), Outline);
        p.Fill(Rot(blade), IconPainter.Vertical(SteelTop, SteelBottom, 10, 110));
        // Covers just the left half of the blade, from its edge to the centre line at x = 64,
        // which makes the blade look ridged.
        p.Fill(Rot(IconPainter.Polygon(new(64, 10), new(64, 78), new(54, 78), new(51, 31))), C(255, 255, 255, 110));
        p.Fill(Rot(grip), Solid(WoodBottom));
        p.Fill(Rot(IconPainter.Union(guard, pommel)), IconPainter.Vertical(GoldTop, GoldBottom, 40, 110));
    }));

    /// <summary>
    /// Shaft and barbed head of an arrow from its tail (x0, y0) to its point (x1, y1). The two must
    /// differ: with a length of zero the divisions below give NaN coordinates.
    /// </summary>
    private static Sdf ArrowShape(float x0, float y0, float x1, float y1, float scale)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        // u is the unit vector along the arrow and n the one square to it, so the offsets below
        // hold for an arrow in any direction.
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        float hl = 22f * scale, hw = 12f * scale;
        // The shaft stops 0.6 of a head length short of the point, while the notch in the head's
        // back lies at 0.7. At scale 1 that is 13.2 against 15.4 pixels, so shaft and head overlap
        // and leave no gap.
        Sdf shaft = IconPainter.Segment(x0, y0, x1 - ux * hl * 0.6f, y1 - uy * hl * 0.6f, 3.5f * scale);
        Sdf head = IconPainter.Polygon(new(x1, y1), new(x1 - ux * hl + nx * hw, y1 - uy * hl + ny * hw), new(x1 - ux * hl * 0.7f, y1 - uy * hl * 0.7f), new(x1 - ux * hl - nx * hw, y1 - uy * hl - ny * hw));
        return IconPainter.Union(shaft, head);
    }

    /// <summary>
    /// Two vanes mirrored across the shaft at the tail, under the same rule that the end points
    /// differ. Each runs 20 pixels along the shaft at scale 1, with its outer edge swept back to 4
    /// pixels behind the tail; that 4 does not grow with the scale.
    /// </summary>
    private static Sdf Fletching(float x0, float y0, float x1, float y1, float scale)
    {
        float dx = x1 - x0, dy = y1 - y0, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        float fl = 20f * scale, fw = 10f * scale;
        return IconPainter.Union(
            IconPainter.Polygon(new(x0, y0), new(x0 + ux * fl, y0 + uy * fl), new(x0 + ux * fl * 0.3f + nx * fw, y0 + uy * fl * 0.3f + ny * fw), new(x0 - ux * 4 + nx * fw, y0 - uy * 4 + ny * fw)),
            IconPainter.Polygon(new(x0, y0), new(x0 + ux * fl, y0 + uy * fl), new(x0 + ux * fl * 0.3f - nx * fw, y0 + uy * fl * 0.3f - ny * fw), new(x0 - ux * 4 - nx * fw, y0 - uy * 4 - ny * fw)));
    }

    /// <summary>
    /// Draws a whole arrow from tail to point. Later fills cover earlier ones, so the last two
    /// decide the look of the shaft and the head.
    /// </summary>
    private static void DrawArrow(IconPainter p, float x0, float y0, float x1, float y1, float scale, Color feather)
    {
        Sdf body = ArrowShape(x0, y0, x1, y1, scale);
        Sdf fl = Fletching(x0, y0, x1, y1, scale);
        // Body and feathers are joined before they are grown, which gives one outline round the
        // arrow and none between its parts.
        p.Fill(IconPainter.Offset(IconPainter.Union(body, fl), 3.5f * scale), Outline);
        p.Fill(IconPainter.Segment(x0, y0, x1, y1, 3.5f * scale), Solid(WoodTop));
        p.Fill(fl, Solid(feather));
        // Min and Max keep the gradient running from top to bottom whichever way the arrow points:
        // the Arrow icon has its tail at y = 108 and its point at 18, and gets 18 to 108.
        p.Fill(ArrowShape(x0, y0, x1, y1, scale), IconPainter.Vertical(SteelTop, SteelBottom, MathF.Min(y0, y1), MathF.Max(y0, y1)));
        // Wood again over the steel and the inner edges of the feathers, along the full length up
        // to the point; the next fill then restores the head.
        p.Fill(IconPainter.Segment(x0, y0, x1, y1, 3.5f * scale), Solid(WoodTop));
        // The circle picks the head out of the arrow shape. The barbs lie about 25.1 pixels from
        // the point at scale 1 (22 back, 12 aside), so a radius of 26 takes them in, along with a
        // short piece of shaft that reads as a socket.
        p.Fill(IconPainter.Intersect(ArrowShape(x0, y0, x1, y1, scale), IconPainter.Circle(x1, y1, 26f * scale)), IconPainter.Vertical(SteelTop, SteelBottom, y1 - 20, y1 + 20));
    }

    /// <summary>
    /// The arrow climbs to the right at 45 degrees. The splash emblem turns this sprite by a fixed
    /// angle to set it across the bow, so a new direction here needs a new angle there.
    /// </summary>
    private static readonly Lazy<Sprite> s_arrow = L(() => Make("Arrow", S, S, p =>
    {
        p.Shadow(IconPainter.Segment(20, 108, 108, 20, 8f), 0, 4, 8f, 0.3f);
        DrawArrow(p, 20, 108, 110, 18, 1.2f, C(0xe8, 0x30, 0x30));
    }));

    private static readonly Lazy<Sprite> s_arrowRain = L(() => Make("ArrowRain", S, S, p =>
    {
        // The glow fades to zero alpha at radius 60, the edge of its circle, so no rim shows.
        p.Fill(IconPainter.Circle(64, 64, 60), IconPainter.Radial(C(0x7c, 0xc8, 0xff, 150), C(0x2a, 0x60, 0xc0, 0), 64, 64, 60));
        DrawArrow(p, 24, 8, 44, 70, 0.9f, C(0x40, 0xc0, 0xff));
        // These arrows fall: each tail has the smaller y. The middle one is larger and has its own
        // feather colour to stand out from the pair beside it.
        DrawArrow(p, 62, 20, 82, 100, 1f, C(0xff, 0xd0, 0x30));
        DrawArrow(p, 94, 6, 112, 62, 0.9f, C(0x40, 0xc0, 0xff));
    }));

    private static readonly Lazy<Sprite> s_health = L(() => Make("Health", S, S, p =>
    {
        Sdf cross = IconPainter.Union(IconPainter.RoundedBox(64, 64, 18, 50, 9), IconPainter.RoundedBox(64, 64, 50, 18, 9));
        p.Shadow(cross, 0, 4, 6f);
        // Three nested copies make the borders: grown by 6 in white, by 2 in dark red, then the
        // cross itself. What stays visible is a white band 4 pixels wide round a dark one of 2.
        p.Fill(IconPainter.Offset(cross, 6f), Solid(Color.white));
        p.Fill(IconPainter.Offset(cross, 2f), Solid(C(0x8c, 0x0c, 0x14)));
        p.Fill(cross, IconPainter.Vertical(C(0xff, 0x6a, 0x6a), C(0xd0, 0x10, 0x20), 14, 114));
        p.Fill(IconPainter.Intersect(cross, IconPainter.Union(IconPainter.RoundedBox(64, 30, 12, 14, 6), IconPainter.RoundedBox(38, 56, 22, 6, 5))), C(255, 255, 255, 110));
    }));

    /// <summary>
    /// Outline of a flame as 32 points, going once round from the bottom at baseY to the tip at
    /// baseY - h and back. The width factor is zero at both ends. For (64, 118, 40, 112) the tip
    /// comes out at about (50, 6).
    /// </summary>
    private static Vector2[] FlamePoints(float cx, float baseY, float w, float h)
    {
        var pts = new Vector2[32];
        for (int i = 0; i < pts.Length; i++)
        {
            // The angle stops one step short of a full turn, so the last point does not repeat the
            // first.
            float t = i / (float)pts.Length * MathF.PI * 2f;
            // A teardrop: round bottom, pointed tip with a slight flick.
            float sx = MathF.Sin(t), cy = MathF.Cos(t);
            float y = baseY - h * 0.5f * (1f - cy);
            float k = (1f - cy) * 0.5f; // 0 at bottom, 1 at tip
            // The square root moves the peak of this curve down to k of about 0.38, which makes
            // the flame heavy near its base. Max is needed at the tip: the sine of a float pi is
            // slightly negative, and Pow of a negative number to 1.2 is NaN.
            float width = w * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, k * 0.5f + 0.5f * MathF.Sqrt(k)))), 1.2f);
            // Sways the whole outline sideways: right by about 0.12 w at half height, back to none
            // at k = 2/3, and left by 0.35 w at the tip.
            float flick = MathF.Sin(k * MathF.PI * 1.5f) * k * w * 0.35f;
            pts[i] = new Vector2(cx + sx * width + flick, y);
        }
        return pts;
    }

    private static readonly Lazy<Sprite> s_rage = L(() => Make("Rage", S, S, p =>
    {
        // The flame outline narrows to a point at its base as well; blending in a circle there
        // rounds it, and the smooth union hides the join.
        Sdf outer = IconPainter.SmoothUnion(IconPainter.Polygon(FlamePoints(64, 118, 40, 112)), IconPainter.Circle(64, 88, 30), 10f);
        Sdf inner = IconPainter.SmoothUnion(IconPainter.Polygon(FlamePoints(62, 116, 22, 70)), IconPainter.Circle(62, 98, 17), 8f);
        p.Fill(IconPainter.Offset(outer, 10f), C(0xff, 0x60, 0x10, 120), 14f);
        p.FillOutlined(outer, IconPainter.Vertical(C(0xff, 0x3a, 0x10), C(0xd0, 0x10, 0x08), 10, 118), Outline, 4f);
        p.Fill(inner, IconPainter.Vertical(C(0xff, 0xb0, 0x20), C(0xff, 0x70, 0x10), 40, 118));
        // A negative offset shrinks the inner flame by 9 pixels to leave a pale core, so the core
        // follows the flame's shape without points of its own.
        p.Fill(IconPainter.Offset(inner, -9f), IconPainter.Vertical(C(0xff, 0xff, 0xb0), C(0xff, 0xd8, 0x40), 60, 118));
    }));

    /// <summary>The bow's limbs: a cubic curve drawn as tapered segments, thick at the grip.</summary>
    private static Sdf BowLimbs(float grow)
    {
        // Number of straight pieces the curve is cut into. The grow argument is added to the
        // thickness of each, so one curve serves for the limbs, their wider outline and their
        // narrower highlight.
        const int n = 14;
        var parts = new Sdf[n];
        Vector2 B(float t)
        {
            float u = 1f - t;
            // The control points mirror each other about y = 64, and the curve's middle falls at
            // (99.5, 64). The grip in the Bow icon is centred on (100, 64) to cover it, so the two
            // have to move together.
            Vector2 p0 = new(44, 10), p1 = new(118, 26), p2 = new(118, 102), p3 = new(44, 118);
            return p0 * (u * u * u) + p1 * (3 * u * u * t) + p2 * (3 * u * t * t) + p3 * (t * t * t);
        }
        for (int i = 0; i < n; i++)
        {
            float t0 = i / (float)n, t1 = (i + 1) / (float)n;
            Vector2 a = B(t0), b = B(t1);
            float mid = 1f - MathF.Abs(t0 + t1 - 1f);   // 1 at the grip, 0 at the tips
            // With grow at 0 the thickness value runs from about 3.4 in the end pieces to about
            // 7.6 in the two beside the grip.
            parts[i] = IconPainter.Segment(a.x, a.y, b.x, b.y, 3f + 5f * mid + grow);
        }
        return IconPainter.Union(parts);
    }

    private static readonly Lazy<Sprite> s_bow = L(() => Make("Bow", S, S, p =>
    {
        // The bow is laid out with its string upright, and each part is turned by the same angle
        // so that they stay joined.
        Sdf Tilt(Sdf x) => IconPainter.Rotate(x, 30f, 64, 64);
        Sdf limbs = BowLimbs(0f);
        Sdf grip = IconPainter.RoundedBox(100, 64, 9, 15, 4);
        Sdf tips = IconPainter.Union(IconPainter.Circle(44, 10, 5), IconPainter.Circle(44, 118, 5));
        p.Shadow(Tilt(IconPainter.Union(limbs, grip)), 0, 4, 6f);
        // The string goes on before the limbs and tips, which then cover its ends. A wider dark
        // line under the pale one gives it its outline.
        p.Fill(Tilt(IconPainter.Segment(44, 12, 44, 116, 3.2f)), Outline);
        p.Fill(Tilt(IconPainter.Segment(44, 12, 44, 116, 1.4f)), C(0xf4, 0xf0, 0xe0));
        p.Fill(Tilt(BowLimbs(3.5f)), Outline);
        p.Fill(Tilt(limbs), IconPainter.Vertical(WoodTop, WoodBottom, 0, 128));
        // Thinning the limbs by 3 keeps the highlight along their middle; it shrinks to about 0.4
        // at the ends and so dies away towards the tips.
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
            // The measures below are for a 128-pixel card and are multiplied by k; at the default
            // size of 96 it is 0.75.
            float k = size / 128f;
            // In these points x runs along the limb from the grip and y is its depth. At least
            // three are needed, as the glow reads line[1] and line[2].
            var line = WeaponBuilder.LimbLine(style.shape, 1f);
            bool yumi = style.shape == BowShape.Yumi;
            // Share of the reach above and below the grip. Both pairs add up to 2, so the uneven
            // Yumi takes as much height as an even bow of the same length.
            float up = yumi ? 1.3f : 1f, down = yumi ? 0.7f : 1f;
            // Long bows fill the card, short ones less; depth is drawn twice over so the curve reads.
            float span = (70f + 40f * Math.Clamp((style.length - 1f) / 0.9f, 0f, 1f)) * k;
            float reach = span / (up + down);
            // Moves the grip off the middle by half the difference of the limbs, which centres the
            // whole bow. A Yumi of length 1.9 at size 96 has a reach of 41.25 and gy of 60.4;
            // limbs that end at x = 1 then leave 6.75 pixels free above and below.
            float gx = 80f * k, gy = size * 0.5f + (up - down) * reach * 0.5f;
            // Maps a limb point to the card: sgn is 1 for the upper limb and -1 for the lower, and
            // subtracting sends the upper one towards smaller y.
            Vector2 At(Vector2 q, float sgn, float r) => new(gx + q.y * r * 0.9f * 2f, gy - sgn * q.x * r);
            bool heavy = style.shape is BowShape.Compound or BowShape.Takedown or BowShape.Blade;
            float wRoot = (style.shape == BowShape.Flat || heavy ? 5f : 4f) * k, wTip = 1.8f * k;
            var limbs = new List<Sdf>();
            var tips = new Vector2[2];
            Vector2? glowA = null, glowB = null;
            for (int side = 0; side < 2; side++)
            {
                float sgn = side == 0 ? 1f : -1f, r = side == 0 ? up * reach : down * reach;
                // Starting at the grip makes the first piece join the grip to line[0], so the limb
                // cannot float free of the riser.
                Vector2 prev = new(gx, gy);
                for (int i = 0; i < line.Length; i++)
                {
                    var pt = At(line[i], sgn, r);
                    // Tapers evenly from wRoot at the first point to wTip at the last.
                    float w = wRoot + (wTip - wRoot) * (i / (float)(line.Length - 1));
                    limbs.Add(IconPainter.Segment(prev.x, prev.y, pt.x, pt.y, w));
                    prev = pt;
                }
                // After the loop prev holds the last point of the limb, which is where the string
                // and the tip shapes attach.
                tips[side] = prev;
                if (side == 0) { glowA = At(line[1], sgn, r); glowB = At(line[2], sgn, r); }
            }
            Sdf limb = IconPainter.Union([.. limbs]);
            float rh = (heavy ? 16f : 10f) * k;
            // Heavy shapes get a taller, angular riser that bulges to the right beside the grip;
            // the others get a slim rounded one.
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
            // Drawn after the string, so the outline of the body covers the string's ends at the
            // tips.
            p.Fill(IconPainter.Offset(body, 2.5f * k), Outline);
            p.Fill(limb, IconPainter.Vertical(Color.Lerp(style.limb, Color.white, 0.25f), style.limb, 0, size));
            // A style without a glow skips this block. The two points were set on the first pass
            // of the loop, from the upper limb.
            if (style.glow is Color g && glowA is { } a && glowB is { } b)
            {
                // The lower streak is the upper one reflected in the line y = gy: a height y
                // becomes 2 * gy - y.
                Sdf streak = IconPainter.Union(IconPainter.Segment(a.x, a.y, b.x, b.y, 1.6f * k), IconPainter.Segment(a.x, 2 * gy - a.y, b.x, 2 * gy - b.y, 1.6f * k));
                // A wide, soft, half-clear copy goes under the sharp streak to give it a halo.
                p.Fill(IconPainter.Offset(streak, 3f * k), new Color(g.r, g.g, g.b, 0.45f), 4f * k);
                p.Fill(streak, g);
            }
            p.Fill(riser, IconPainter.Vertical(Color.Lerp(style.riser, Color.white, 0.2f), style.riser, gy - rh, gy + rh));
            p.FillOutlined(grip, Solid(style.grip), Outline, 1.5f * k);
            // Bands at 6.5 above and below the middle just cover the ends of the grip, whose half
            // height is 6.
            p.Fill(IconPainter.Union(IconPainter.RoundedBox(gx + 2f * k, gy - 6.5f * k, 6f * k, 1.1f * k, 0.5f), IconPainter.RoundedBox(gx + 2f * k, gy + 6.5f * k, 6f * k, 1.1f * k, 0.5f)), style.accent);
            p.Fill(tipShapes, style.accent);
            // A compound bow's tips are larger, 7 against 3.2, and a dark hub in each makes them
            // read as wheels.
            if (style.shape == BowShape.Compound)
                p.Fill(IconPainter.Union(IconPainter.Circle(tips[0].x, tips[0].y, 2.2f * k), IconPainter.Circle(tips[1].x, tips[1].y, 2.2f * k)), Outline);
        });
    }

    private static readonly Lazy<Sprite> s_chest = L(() => Make("Chest", S, S, p =>
    {
        Sdf body = IconPainter.RoundedBox(64, 86, 52, 28, 6);
        // The function y - 58 is negative above that line, so the intersection cuts the rounded
        // box flat at y = 58, exactly where the body's top edge lies.
        Sdf lid = IconPainter.Intersect(IconPainter.RoundedBox(64, 50, 52, 26, 22), (x, y) => y - 58f);
        Sdf all = IconPainter.Union(body, lid);
        p.Shadow(all, 0, 5, 7f);
        p.Fill(IconPainter.Offset(all, 4f), Outline);
        p.Fill(lid, IconPainter.Vertical(C(0xd0, 0x80, 0x3c), C(0x8c, 0x48, 0x1c), 24, 58));
        p.Fill(body, IconPainter.Vertical(C(0xb0, 0x62, 0x2a), C(0x6a, 0x30, 0x10), 58, 114));
        // One paint over the chest's full height, shared by straps, rim and lock, so the gold has
        // the same shade at the same height on each.
        Paint gold = IconPainter.Vertical(GoldTop, GoldBottom, 24, 114);
        p.Fill(IconPainter.Union(IconPainter.RoundedBox(30, 76, 6, 40, 2), IconPainter.RoundedBox(98, 76, 6, 40, 2)), gold);
        p.Fill(IconPainter.RoundedBox(64, 60, 52, 4, 2), gold);
        p.FillOutlined(IconPainter.RoundedBox(64, 68, 11, 13, 3), gold, Outline, 2.5f);
        p.Fill(IconPainter.Circle(64, 66, 3.5f), Outline);
        p.Fill(IconPainter.Intersect(lid, IconPainter.Ellipse(50, 34, 30, 6)), C(255, 255, 255, 70));
    }));

    /// <summary>
    /// The crossbow's scope: dark all round a clear circle, with a fine cross, range ticks and a rim.
    /// As large as the shared art texture has room for; its soft edge reads as the lens' rim.
    /// </summary>
    private static readonly Lazy<Sprite> s_scopeMask = L(() => Make("ScopeMask", ScopeMaskSize, ScopeMaskSize, p =>
    {
        // The list's order is the drawing order, so the rim and the cross land on top of the dark
        // surround.
        foreach (var (shape, color, softness) in ScopeMaskLayers()) p.Fill(shape, color, softness);
    }));

    /// <summary>
    /// The layers have their centre fixed at 128, half of this, and the cell map divides it by 4; a
    /// new size must suit both.
    /// </summary>
    private const int ScopeMaskSize = 256;

    /// <summary>The scope's layers, back to front: the dark round the lens, its rim, the cross and its ticks.</summary>
    private static List<(Sdf Shape, Color Color, float Softness)> ScopeMaskLayers()
    {
        // A radius of 118 leaves 10 pixels of dark between the lens and each side of the image.
        const float c = 128f, r = 118f;
        Sdf lens = IconPainter.Circle(c, c, r);
        var lines = new List<Sdf>
        {
            IconPainter.Segment(c - r, c, c - 9, c, 0.8f), IconPainter.Segment(c + 9, c, c + r, c, 0.8f),
            IconPainter.Segment(c, c - r, c, c - 9, 0.8f), IconPainter.Segment(c, c + 9, c, c + r, 0.8f),
        };
        // Ticks at 29, 49, 69 and 89 pixels from the centre, with half lengths of 3, 5, 3 and 5.
        // They go left, right and below; the upper arm has none.
        for (int i = 1; i <= 4; i++)
        {
            float d = 9 + i * 20, h = i % 2 == 0 ? 5 : 3;
            lines.Add(IconPainter.Segment(c - d, c - h, c - d, c + h, 0.8f));
            lines.Add(IconPainter.Segment(c + d, c - h, c + d, c + h, 0.8f));
            lines.Add(IconPainter.Segment(c - h, c + d, c + h, c + d, 0.8f));
        }
        // Negating the lens distance turns the circle inside out, so the first layer fills what
        // lies outside it and leaves the lens clear.
        return
        [
            ((x, y) => -lens(x, y), C(4, 6, 8, 250), 1.5f),
            (IconPainter.Ring(c, c, r, 2.5f), C(20, 22, 26, 255), 1f),
            (IconPainter.Union([.. lines]), C(10, 12, 14, 235), 0.8f),
        ];
    }

    /// <summary>
    /// The scope's cells (4 × 4 pixels, rows from the top) that hold anything: the clear lens is most
    /// of a view-sized image, and skipping it saves the rasteriser blending that many clear pixels.
    /// A cell is skipped only when every layer's edge is farther from it than the cell's reach plus the
    /// texture filter's one pixel, so nothing that shows is lost.
    /// </summary>
    public static bool[,] ScopeMaskCells() => (bool[,])s_scopeMaskCells.Value.Clone();

    // The same every time, and thousands of shape tests: worked out once per process; callers get a copy.
    private static readonly Lazy<bool[,]> s_scopeMaskCells = new(FindScopeMaskCells, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Tests the centre of each of the 64 by 64 cells against the same layers the sprite is painted
    /// from. The result is indexed by row, then column, and true means the cell must be drawn.
    /// </summary>
    private static bool[,] FindScopeMaskCells()
    {
        const int cell = 4, n = ScopeMaskSize / cell;
        var layers = ScopeMaskLayers();
        var cells = new bool[n, n];
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                float x = (col + 0.5f) * cell, y = (row + 0.5f) * cell;
                // One near layer is enough to keep a cell. Its reach is half a diagonal, 2.83 for
                // a side of 4, plus half the softness and 2 more: about 5.6 for the dark surround.
                // The corner cell at (2, 2) is some 60 pixels inside that layer, so its distance
                // is negative and passes; a cell beside the centre lies in the cross's gap and
                // stays false.
                foreach (var (shape, _, softness) in layers)
                    if (shape(x, y) < cell * 0.7072f + MathF.Max(0.5f, softness) * 0.5f + 2f) { cells[row, col] = true; break; }
            }
        return cells;
    }

    /// <summary>The scope's centre lit red while a target is in it.</summary>
    private static readonly Lazy<Sprite> s_scopeDot = L(() => Make("ScopeDot", S, S, p =>
    {
        // The wide soft glow goes first so that the ring and the dot stay crisp on top of it.
        p.Fill(IconPainter.Circle(64, 64, 22), C(0xff, 0x30, 0x24, 90), 14f);
        p.Fill(IconPainter.Ring(64, 64, 12, 2.5f), Solid(C(0xff, 0x3a, 0x30)));
        p.Fill(IconPainter.Circle(64, 64, 4.5f), Solid(C(0xff, 0x50, 0x40)));
    }));

    /// <summary>
    /// Paints one archer's bust on a round background. Style 0 gives the bun, 1 the long hair, and
    /// any other value the ponytail.
    /// </summary>
    private static Sprite Portrait(string name, Color background, Color hair, Color skin, int style) => Make(name, S, S, p =>
    {
        Sdf disc = IconPainter.Circle(64, 64, 60);
        p.Fill(IconPainter.Offset(disc, 3f), Outline);
        p.Fill(disc, IconPainter.Radial(Color.Lerp(background, Color.white, 0.35f), background, 64, 40, 80));
        // The ellipse is centred on the canvas's bottom edge, so it is cut to the disc to keep the
        // shoulders from spilling out of the round frame.
        Sdf shoulders = IconPainter.Intersect(IconPainter.Ellipse(64, 128, 46, 34), disc);
        Sdf neck = IconPainter.RoundedBox(64, 92, 10, 12, 4);
        Sdf face = IconPainter.Ellipse(64, 62, 23, 27);
        // Each style subtracts an opening for the face. The hair is filled after the face, so
        // without that opening it would cover the eyes and mouth.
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
        // The function 74 - y is negative below that line, so only the lower arc of the ring
        // remains, as a smile.
        p.Fill(IconPainter.Intersect(IconPainter.Ring(64, 70, 9, 1.6f), (x, y) => 74f - y), C(0x9a, 0x40, 0x38));
        p.Fill(IconPainter.Offset(hairShape, 2.5f), Outline);
        p.Fill(hairShape, IconPainter.Vertical(Color.Lerp(hair, Color.white, 0.25f), Color.Lerp(hair, Color.black, 0.3f), 16, 104));
        p.Fill(IconPainter.Intersect(hairShape, IconPainter.Ellipse(54, 36, 14, 6)), C(255, 255, 255, 70));
    });

    /// <summary>
    /// The position here is the archer index that the public Portrait takes, and Sources pairs the
    /// same indices with names, so a reordering has to be made in both. The last argument picks the
    /// hair style.
    /// </summary>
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
        // A box and a triangle opening to the right form a video camera; the white triangle
        // painted on it later is a play mark.
        Sdf camera = IconPainter.Union(IconPainter.RoundedBox(56, 64, 26, 20, 6), IconPainter.Polygon(new(80, 64), new(100, 48), new(100, 80)));
        p.Fill(camera, Solid(Outline));
        p.Fill(IconPainter.Polygon(new(50, 54), new(50, 74), new(66, 64)), Solid(Color.white));
    }));

    /// <summary>
    /// Reading one of these properties for the first time paints its sprite; later reads return the
    /// same object.
    /// </summary>
    public static Sprite coin => s_coin.Value;
    public static Sprite dagger => s_dagger.Value;
    public static Sprite arrow => s_arrow.Value;
    public static Sprite arrowRain => s_arrowRain.Value;
    public static Sprite healthCross => s_health.Value;
    public static Sprite rageFlame => s_rage.Value;
    public static Sprite bow => s_bow.Value;
    public static Sprite chest => s_chest.Value;
    public static Sprite scopeMask => s_scopeMask.Value;
    public static Sprite scopeDot => s_scopeDot.Value;
    /// <summary>Video badge on buttons that cost a rewarded advert.</summary>
    public static Sprite adBadge => s_adBadge.Value;

    /// <summary>
    /// The box starts 4 pixels in and its corners have a radius of 22, so the curves end at pixel
    /// 26, inside the 32-pixel border. Slicing therefore stretches only straight edges and the
    /// ring's corners keep their shape.
    /// </summary>
    private static readonly Lazy<Sprite> s_focusRing = L(() => Make("FocusRing", 96, 96, p =>
    {
        var box = IconPainter.RoundedBox(48, 48, 44, 44, 22);
        // A gold band edged in dark on both sides: it reads on light buttons and on dark ones.
        p.Fill(IconPainter.Subtract(box, IconPainter.Offset(box, -12f)), C(0x1a, 0x10, 0x06, 230));
        // The gold lies between 2.5 and 9.5 pixels inside the edge of a dark band 12 wide, which
        // leaves 2.5 of dark on either side.
        p.Fill(IconPainter.Subtract(IconPainter.Offset(box, -2.5f), IconPainter.Offset(box, -9.5f)), IconPainter.Vertical(C(0xff, 0xf0, 0x8a), C(0xff, 0xb0, 0x20), 4, 92));
    }, SpriteBorder.All(32)));

    /// <summary>The keyboard and pad focus: a hollow gold ring, sliced to any button.</summary>
    public static Sprite focusRing => s_focusRing.Value;

    /// <summary>Archer portraits by archer index (0, 1, 2), each with its own hair and colour.</summary>
    public static Sprite Portrait(int archer) => s_portraits[Math.Clamp(archer, 0, s_portraits.Length - 1)].Value;

    /// <summary>Every sprite of the game by its name, as the runtime's <see cref="SpriteRegistry"/> gets them.</summary>
    public static IReadOnlyDictionary<string, Func<Sprite>> Sources { get; } = new Dictionary<string, Func<Sprite>>(StringComparer.Ordinal)
    {
        ["Coin"] = () => coin,
        ["Dagger"] = () => dagger,
        ["Arrow"] = () => arrow,
        ["ArrowRain"] = () => arrowRain,
        ["Health"] = () => healthCross,
        ["Rage"] = () => rageFlame,
        ["Bow"] = () => bow,
        ["Chest"] = () => chest,
        ["ScopeMask"] = () => scopeMask,
        ["ScopeDot"] = () => scopeDot,
        ["AdBadge"] = () => adBadge,
        ["FocusRing"] = () => focusRing,
        ["PortraitViri"] = () => Portrait(0),
        ["PortraitJill"] = () => Portrait(1),
        ["PortraitElektra"] = () => Portrait(2),
    }.AsReadOnly();

    /// <summary>Names the game's sprites to the runtime (at start-up).</summary>
    public static void Register(Runtime runtime) => runtime.GetModule<SpriteRegistry>().RegisterAll(Sources);
}
