/*
 * Turns a person's build and dress options into geometry, one body part per call. Shape hands the
 * mesh builder to the method for that part, which sets a paint and then adds shapes in the part's
 * own space; a paint holds until the next one, so the order of calls matters. Distant reads the
 * builder's detail and switches the methods to a coarser version. Head passes on to DistantHead,
 * or to Hairdo and Gear. The near and distant versions repeat many of the same measurements, so
 * change them together.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Proportions and dress of the game's people — archers, soldiers, bosses, hostages — and the shape
/// of each of their parts, for the engine's <see cref="HumanoidBuilder"/>.
/// </summary>
public sealed class BodyPlan : HumanoidDescription
{
    /// <summary>
    /// Picks between two sets of widths: hips 0.31 against 0.29, waist 0.24 against 0.27 and chest
    /// 0.32 against 0.36, each before build is applied. It also changes the limbs and the face.
    /// </summary>
    public bool female = true;
    public HairStyle hair = HairStyle.Ponytail;
    public HeadGear headGear = HeadGear.None;
    public Sleeves sleeves = Sleeves.Long;
    public Legwear legwear = Legwear.Pants;
    public BootHeight boots = BootHeight.Mid;
    public bool belt = true;
    public bool vest;
    /// <summary>
    /// Read in several places: it adds pouches to the hips, more on the front of the vest if there
    /// is one, and a thigh pouch on men.
    /// </summary>
    public bool pouches;
    public bool bracers;
    public bool gloves;
    public bool quiver;
    public bool scarf;
    public bool beard;
    public bool kneePads;
    /// <summary>0 none, 1 leather pauldrons, 2 heavy armour plates.</summary>
    public int shoulderPads;
    /// <summary>Armour plates on chest and shins.</summary>
    public bool armour;
    /// <summary>A cloth hanging from the belt at the back (cape-like tail).</summary>
    public bool sash;

    public override float hipSpread => female ? 1.05f : 1f;

    // Out there a hand or a foot is a pixel or two and the neck hides under the head: the wrist, ankle
    // and neck move them by less than a pixel.
    public override bool DistantOnParent(HumanoidPart part) => part is HumanoidPart.Hand or HumanoidPart.Foot or HumanoidPart.Neck;

    public override void Shape(HumanoidPart part, int side, MeshBuilder b)
    {
        // Build is a factor on girth, with 1 as the normal figure. It is not passed to Head, which
        // scales by headSize instead.
        float w = build;
        switch (part)
        {
            case HumanoidPart.Hips: Hips(b, this, w); break;
            case HumanoidPart.Waist: Waist(b, this, w); break;
            case HumanoidPart.Chest: Chest(b, this, w); break;
            case HumanoidPart.Neck: Neck(b, this, w); break;
            case HumanoidPart.Head: Head(b, this); break;
            case HumanoidPart.UpperArm: UpperArm(b, this, w, side); break;
            case HumanoidPart.LowerArm: LowerArm(b, this, w); break;
            case HumanoidPart.Hand: Hand(b, this, side); break;
            case HumanoidPart.UpperLeg: UpperLeg(b, this, w); break;
            case HumanoidPart.LowerLeg: LowerLeg(b, this, w); break;
            case HumanoidPart.Foot: Foot(b, this, w); break;
            // A new part in the engine's enum fails loudly here until it is given a shape.
            default: throw new ArgumentOutOfRangeException(nameof(part), part, "not a body part");
        }
    }

    /// <summary>
    /// Paint takes a slot number for colours that come from the person's palette, hence the casts.
    /// Colours passed as a Color, such as lips and arrow shafts, are fixed here and do not change
    /// with the outfit.
    /// </summary>
    private const int Skin = (int)SkinSlot.Skin, Hair = (int)SkinSlot.Hair, Top = (int)SkinSlot.Top, Bottoms = (int)SkinSlot.Bottoms;
    private const int Boots = (int)SkinSlot.Boots, Accent = (int)SkinSlot.Accent, Trim = (int)SkinSlot.Trim, Leather = (int)SkinSlot.Leather;
    private const int Metal = (int)SkinSlot.Metal, Eyes = (int)SkinSlot.Eyes;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // The distant build (see HumanoidBuilder.DistantDetail): a pixel is six centimetres there, so what is
    // smaller (eyes, buckles, cuffs, a shade darker seam) is left out and round parts get four sides, a
    // diamond as wide as the circle it stands for.
    private static bool Distant(MeshBuilder b) => b.detail <= HumanoidBuilder.DistantDetail;
    /// <summary>
    /// The given count is for the near build only. Use it for narrow parts; wide ones go through
    /// Sided to keep their outline.
    /// </summary>
    private static int Sides(MeshBuilder b, int n) => Distant(b) ? 4 : n;

    // Exactly this many sides, in any build: five (the builder's least below full detail) leave a wide
    // round part a few centimetres short on one side, which shows in its outline.
    private static void Sided(MeshBuilder b, Vector3 bottom, float radiusBottom, float radiusTop, float height, int sides)
    {
        // The builder cuts the number of sides according to its detail, so detail is raised to 1
        // for this one cylinder and put back afterwards. Without the restore, later parts would no
        // longer count as distant.
        float detail = b.detail;
        b.detail = 1f;
        b.Cylinder(bottom, radiusBottom, radiusTop, height, sides);
        b.detail = detail;
    }

    // A round joint filling the gap a bend opens: two rings of four out there.
    private static void Joint(MeshBuilder b, Vector3 center, float radius, int rings, int segments)
    {
        if (Distant(b)) b.Sphere(center, radius, 2, 4);
        else b.Sphere(center, radius, rings, segments);
    }

    private static void Hips(MeshBuilder b, BodyPlan sp, float w)
    {
        float hw = (sp.female ? 0.31f : 0.29f) * w;
        b.Paint(Bottoms);
        // Depth follows build much more weakly than width does. At a build of 1.2 the hips get 1.2
        // times as wide but only 1.03 times as deep (0.85 + 0.15 * 1.2), so a broad figure does
        // not turn into a barrel. Waist, chest, belt and feet use the same factor.
        b.Box(V(0, -0.03f, 0), V(hw, 0.17f, 0.19f * (0.85f + 0.15f * w)), 0.035f);
        if (sp.legwear == Legwear.Skirt)
        {
            b.Paint(Bottoms, 0.95f);
            if (Distant(b)) Sided(b, V(0, -0.24f, 0), 0.23f * w, 0.165f * w, 0.28f, 8);
            else b.Cylinder(V(0, -0.24f, 0), 0.23f * w, 0.165f * w, 0.28f, 8);
            if (!Distant(b))
            {
                b.Paint(Trim);
                // The hem is slightly wider than the skirt at its lower edge, 0.235 against 0.23,
                // so it stands out instead of sharing the surface.
                b.Cylinder(V(0, -0.25f, 0), 0.235f * w, 0.232f * w, 0.03f, 8);
            }
        }
        if (sp.belt)
        {
            b.Paint(Leather);
            // Wider and deeper than the hips by a small margin, so the belt wraps around them and
            // its faces do not coincide with theirs.
            b.Box(V(0, 0.045f, 0), V(hw + 0.02f, 0.05f, 0.2f * (0.85f + 0.15f * w) + 0.02f), 0.01f);
            if (!Distant(b))
            {
                b.Paint(Metal);
                // The belt's front face lies at half its depth, 0.1 times the depth factor plus
                // 0.01. The buckle is centred 0.002 beyond that and is 0.015 thick, so it stands
                // about a centimetre proud.
                b.Box(V(0, 0.045f, 0.1f * (0.85f + 0.15f * w) + 0.012f), V(0.05f, 0.04f, 0.015f));
            }
        }
        if (sp.pouches)
        {
            b.Paint(Leather, 0.85f);
            // One pouch on each hip, centred 0.02 outside the side of the body; a third goes on
            // the back below.
            foreach (int sx in new[] { -1, 1 })
                b.Box(V(sx * (hw * 0.5f + 0.02f), 0.0f, 0.03f), V(0.05f, 0.08f, 0.08f), 0.012f);
            b.Box(V(0, 0.0f, -0.11f * w), V(0.1f, 0.07f, 0.05f), 0.012f);
        }
        if (sp.sash)
        {
            b.Paint(Accent);
            b.Box(V(-0.06f, -0.16f, -0.105f * w), V(0.09f, 0.3f, 0.02f), 0.005f);
        }
    }

    private static void Waist(MeshBuilder b, BodyPlan sp, float w)
    {
        b.Paint(Top);
        float ww = (sp.female ? 0.24f : 0.27f) * w;
        b.Box(V(0, 0.085f, 0), V(ww, 0.2f, 0.165f * (0.85f + 0.15f * w)), 0.035f);
        if (sp.vest)
        {
            b.Paint(Accent);
            // The vest is built in two pieces, this one and a wider one in Chest, so that it bends
            // with the spine.
            b.Box(V(0, 0.1f, 0), V(ww + 0.035f, 0.17f, 0.2f * (0.85f + 0.15f * w)), 0.03f);
            if (sp.pouches && !Distant(b))
            {
                b.Paint(Accent, 0.8f);
                for (int k = -1; k <= 1; k++) b.Box(V(k * 0.07f * w, 0.09f, 0.105f * (0.85f + 0.15f * w)), V(0.055f, 0.075f, 0.035f), 0.01f);
            }
        }
    }

    private static void Chest(MeshBuilder b, BodyPlan sp, float w)
    {
        // cw and cd are the full width and depth of the chest. What is worn on it is placed from
        // half of these, so clothing and armour follow the figure's build.
        float cw = (sp.female ? 0.32f : 0.36f) * w, cd = 0.2f * (0.85f + 0.15f * w);
        b.Paint(Top);
        b.Box(V(0, 0.1f, 0), V(cw, 0.26f, cd), 0.045f);
        // Shoulders round into the arms.
        b.Box(V(0, 0.2f, 0), V(cw + 0.04f, 0.07f, cd * 0.85f), 0.03f);
        if (sp.female && !Distant(b))
        {
            b.Paint(Top, 0.97f);
            foreach (int sx in new[] { -1, 1 }) b.Sphere(V(sx * 0.055f, 0.085f, cd * 0.42f), 0.06f, 3, 6, V(1f, 0.85f, 0.8f));
        }
        // Neckline.
        if (!Distant(b))
        {
            b.Paint(Skin);
            b.Box(V(0, 0.215f, cd * 0.3f), V(0.1f, 0.05f, 0.05f), 0.015f);
        }
        if (sp.armour)
        {
            b.Paint(Metal, 0.85f);
            // Centred 0.01 outside the chest and 0.04 thick, the plate sinks 0.01 into the body
            // and stands 0.03 out, leaving no gap. The back plate mirrors it in the accent colour.
            b.Box(V(0, 0.11f, cd * 0.5f + 0.01f), V(cw * 0.8f, 0.2f, 0.04f), 0.015f);
            b.Paint(Accent);
            b.Box(V(0, 0.11f, -cd * 0.5f - 0.01f), V(cw * 0.8f, 0.22f, 0.04f), 0.015f);
        }
        if (sp.vest)
        {
            b.Paint(Accent);
            b.Box(V(0, 0.07f, 0), V(cw + 0.03f, 0.2f, cd + 0.04f), 0.035f);
            b.Paint(Accent, 0.85f);
            foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.09f * w, 0.2f, 0), V(0.06f, 0.05f, cd + 0.04f), 0.01f);
            if (sp.pouches)
            {
                b.Paint(Accent, 0.78f);
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.08f * w, 0.05f, cd * 0.5f + 0.035f), V(0.07f, 0.08f, 0.035f), 0.01f);
                if (!Distant(b))
                {
                    b.Paint(Metal);
                    b.Box(V(0.08f * w, 0.12f, cd * 0.5f + 0.05f), V(0.02f, 0.05f, 0.01f));
                }
            }
        }
        if (sp.shoulderPads > 0)
        {
            // Only the value 2 gives metal. Any other positive value gives leather.
            b.Paint(sp.shoulderPads == 2 ? Metal : Leather, sp.shoulderPads == 2 ? 0.9f : 1f);
            foreach (int sx in new[] { -1, 1 })
            {
                // The pads tilt by 25 degrees in opposite directions, so on both sides the outer
                // end slopes down over the arm. The push lasts for this one box.
                using (b.Push(V(sx * (cw * 0.5f + 0.02f), 0.205f, 0), Quaternion.Euler(0, 0, sx * -25f)))
                    b.Box(Vector3.zero, V(0.13f, 0.045f, cd * 0.9f), 0.015f);
            }
        }
        if (sp.quiver)
        {
            // Strap across the chest, quiver on the back with fletchings showing.
            b.Paint(Leather);
            // The turned frame makes the strap run diagonally. The two strips are 0.012 thick and
            // centred 0.006 outside the chest, so their inner faces lie right on its front and
            // back.
            using (b.Push(V(0, 0.1f, 0), Quaternion.Euler(0, 0, 38f)))
            {
                b.Box(V(0, 0, cd * 0.5f + 0.006f), V(0.045f, 0.42f, 0.012f));
                b.Box(V(0, 0, -cd * 0.5f - 0.006f), V(0.045f, 0.42f, 0.012f));
            }
            using (b.Push(V(0.07f, 0.06f, -cd * 0.5f - 0.06f), Quaternion.Euler(0, 0, -22f)))
            {
                b.Paint(Leather, 0.9f);
                b.Cylinder(V(0, -0.2f, 0), 0.055f, 0.06f, 0.42f, 7);
                b.Paint(Accent);
                b.Cylinder(V(0, 0.16f, 0), 0.063f, 0.063f, 0.04f, 7);
                b.Cylinder(V(0, -0.18f, 0), 0.058f, 0.058f, 0.03f, 7);
                for (int k = 0; k < 4; k++)
                {
                    // Lays four arrows out in a two by two grid: k % 2 picks the column and the
                    // whole-number k / 2 the row. For k = 3 that gives ax = 0.0225 and az = 0.02;
                    // for k = 0 both are negative.
                    float ax = (k % 2 - 0.5f) * 0.045f, az = (k / 2 - 0.5f) * 0.04f;
                    b.Paint(new Color(0.55f, 0.4f, 0.25f));
                    b.Box(V(ax, 0.26f, az), V(0.008f, 0.1f, 0.008f));
                    b.Paint(k % 2 == 0 ? new Color(0.9f, 0.2f, 0.15f) : new Color(0.95f, 0.95f, 0.9f));
                    // Two thin vanes crossed at right angles, so the fletching is visible from the
                    // side as well as from behind.
                    b.Box(V(ax, 0.3f, az), V(0.004f, 0.07f, 0.03f));
                    b.Box(V(ax, 0.3f, az), V(0.03f, 0.07f, 0.004f));
                }
            }
        }
        if (sp.scarf)
        {
            // This ring rests on the chest. Neck adds another around itself, so the scarf stays
            // closed when the neck turns.
            b.Paint(Trim);
            b.Cylinder(V(0, 0.2f, 0), 0.085f, 0.075f, 0.06f, Sides(b, 8));
        }
    }

    private static void Neck(MeshBuilder b, BodyPlan sp, float w)
    {
        b.Paint(Skin, 0.95f);
        // Both ends sit inside the head and the chest: the distant one goes without caps.
        b.Cylinder(V(0, -0.02f, 0), 0.05f * (0.8f + 0.2f * w), 0.045f * (0.8f + 0.2f * w), 0.11f, Sides(b, 7), caps: !Distant(b));
        if (sp.scarf)
        {
            b.Paint(Trim);
            b.Cylinder(V(0, -0.02f, 0), 0.068f, 0.058f, 0.06f, Sides(b, 8));
        }
    }

    private static void Head(MeshBuilder b, BodyPlan sp)
    {
        float k = sp.headSize;
        // The scale stays pushed until the method returns, so it also covers the hair and headgear
        // added by the methods called from here. They work in unscaled head measurements and must
        // not apply headSize again.
        using var _ = b.Push(V(0, 0, 0), Quaternion.identity, V(k, k, k));
        // Half the width and half the depth of the head. The face, hair and headgear are placed
        // from these two, so they fit both head shapes.
        float hx = sp.female ? 0.092f : 0.1f, hz = 0.105f;
        if (Distant(b))
        {
            DistantHead(b, sp, hx, hz);
            return;
        }
        b.Paint(Skin);
        b.Box(V(0, 0.125f, 0), V(hx * 2, 0.2f, hz * 2), 0.05f);            // cranium and cheeks
        b.Box(V(0, 0.045f, 0.02f), V(hx * 1.6f, 0.08f, hz * 1.6f), 0.03f);  // jaw
        b.Paint(Skin, 0.96f);
        b.Wedge(V(0, 0.1f, hz + 0.005f), V(0.028f, 0.05f, 0.03f));          // nose
        foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.008f), 0.11f, -0.005f), V(0.02f, 0.05f, 0.035f), 0.006f); // ears
        b.Paint(Eyes);
        foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.038f, 0.132f, hz - 0.002f), V(0.028f, 0.022f, 0.012f));
        b.Paint(Color.white);
        foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.045f, 0.136f, hz + 0.003f), V(0.008f, 0.008f, 0.004f));
        b.Paint(Hair, 0.75f);
        foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.038f, 0.158f, hz), V(0.036f, 0.009f, 0.01f));
        b.Paint(sp.female ? new Color(0.75f, 0.32f, 0.35f) : new Color(0.55f, 0.32f, 0.3f));
        b.Box(V(0, 0.058f, hz - 0.012f), V(0.036f, 0.01f, 0.01f));
        if (sp.beard)
        {
            b.Paint(Hair, 0.9f);
            b.Box(V(0, 0.035f, 0.035f), V(hx * 1.75f, 0.07f, hz * 1.5f), 0.025f);
            b.Box(V(0, 0.075f, hz - 0.002f), V(0.06f, 0.014f, 0.012f));
        }
        // Hair comes before headgear, and Hairdo itself checks which headgear hides the hair.
        Hairdo(b, sp, hx, hz);
        Gear(b, sp, hx, hz);
    }

    // Three or four pixels of head: its masses of skin, hair, beard and headgear, nothing of the face.
    private static void DistantHead(MeshBuilder b, BodyPlan sp, float hx, float hz)
    {
        if (sp.headGear == HeadGear.Balaclava)
        {
            // It holds the whole head: only the skin of the eye slit shows.
            b.Paint(Trim);
            b.Box(V(0, 0.12f, -0.002f), V(hx * 2 + 0.016f, 0.23f, hz * 2 + 0.012f));
            b.Paint(Skin);
            // A single flat face is enough here. The mask's front lies at hz + 0.004, and the
            // panel sits 0.004 in front of it so that the two do not flicker.
            b.Panel(V(0, 0.135f, hz + 0.008f), Vector3.forward, 0.11f, 0.04f);
        }
        else
        {
            b.Paint(Skin);
            b.Box(V(0, 0.125f, 0), V(hx * 2, 0.2f, hz * 2));
            b.Box(V(0, 0.045f, 0.02f), V(hx * 1.6f, 0.08f, hz * 1.6f));
        }
        if (sp.beard)
        {
            b.Paint(Hair, 0.9f);
            b.Box(V(0, 0.035f, 0.035f), V(hx * 1.75f, 0.07f, hz * 1.5f));
        }
        // Keep this list the same as the one in Hairdo, or a figure's hair would appear or vanish
        // as it moves away.
        bool covered = sp.headGear is HeadGear.Helmet or HeadGear.Hood or HeadGear.Balaclava;
        var style = sp.hair;
        b.Paint(Hair);
        if (covered)
        {
            // Under a covering only long hair shows, as one short tail hanging out at the back.
            // Other styles add nothing.
            if (style is HairStyle.Ponytail or HairStyle.Braid or HairStyle.Long)
                b.Tube(V(0, 0.08f, -hz), V(0, -0.08f, -hz - 0.05f), 0.035f, 0.02f, 4);
        }
        else if (style == HairStyle.Buzz) b.Box(V(0, 0.17f, -0.01f), V(hx * 2 + 0.012f, 0.13f, hz * 2 + 0.005f));
        else if (style != HairStyle.None)
        {
            // The crown and back of the head are common to the remaining styles; the switch adds
            // what sets each one apart.
            b.Box(V(0, 0.2f, -0.008f), V(hx * 2 + 0.02f, 0.1f, hz * 2 + 0.02f));
            b.Box(V(0, 0.13f, -hz + 0.025f), V(hx * 2 + 0.02f, 0.17f, 0.07f));
            switch (style)
            {
                case HairStyle.Short:
                    foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.006f), 0.16f, -0.02f), V(0.02f, 0.08f, 0.15f));
                    break;
                case HairStyle.Bob:
                    foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.012f), 0.1f, -0.01f), V(0.03f, 0.17f, 0.19f));
                    b.Box(V(0, 0.07f, -hz - 0.005f), V(hx * 2 + 0.05f, 0.12f, 0.05f));
                    break;
                case HairStyle.Ponytail:
                    // Same place and size as the outer lock SideLocks makes for a length of 0.11:
                    // centre 0.2 - 0.055 = 0.145 and height 0.11 + 0.06 = 0.17. The braid below
                    // matches a length of 0.09.
                    foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.012f), 0.145f, 0.0f), V(0.028f, 0.17f, 0.17f));
                    b.Tube(V(0, 0.18f, -hz - 0.03f), V(0, 0.08f, -hz - 0.1f), 0.035f, 0.04f, 4);
                    b.Tube(V(0, 0.08f, -hz - 0.1f), V(0, -0.12f, -hz - 0.09f), 0.04f, 0.012f, 4);
                    break;
                case HairStyle.Bun:
                    b.Sphere(V(0, 0.26f, -0.055f), 0.055f, 2, 4);
                    break;
                case HairStyle.Braid:
                    foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.012f), 0.155f, 0.0f), V(0.028f, 0.15f, 0.17f));
                    // One tapering tube stands for the five beads of the near braid. Its end
                    // radii, 0.034 and 0.022, are those of the first and last bead.
                    b.Tube(V(0, 0.154f, -hz - 0.03f), V(0, -0.15f, -hz - 0.046f), 0.034f, 0.022f, 4);
                    b.Paint(Accent);
                    b.Cylinder(V(0, -0.23f, -hz - 0.05f), 0.016f, 0.016f, 0.025f, 4);
                    break;
                case HairStyle.Long:
                    b.Box(V(0, -0.02f, -hz + 0.005f), V(hx * 2 + 0.04f, 0.32f, 0.06f));
                    foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.014f), 0.06f, -0.02f), V(0.03f, 0.24f, 0.14f));
                    break;
                case HairStyle.Mohawk:
                    b.Box(V(0, 0.25f, -0.01f), V(0.035f, 0.08f, hz * 2));
                    break;
            }
        }
        // A circlet has no case because its band is only 0.018 high, far below a pixel here. The
        // balaclava was already drawn in place of the bare head.
        switch (sp.headGear)
        {
            case HeadGear.Helmet:
                b.Paint(Accent);
                b.Sphere(V(0, 0.17f, -0.005f), 0.13f, 3, 6, V(1f, 0.72f, 1.05f));
                b.Paint(Accent, 0.85f);
                // Kept at six real sides, since the rim is the widest part of the head and sets
                // its outline.
                Sided(b, V(0, 0.15f, -0.005f), 0.14f, 0.135f, 0.03f, 6);
                break;
            case HeadGear.Cap:
                b.Paint(Accent);
                Sided(b, V(0, 0.19f, -0.005f), 0.11f, 0.1f, 0.07f, 6);
                b.Box(V(0, 0.19f, hz + 0.04f), V(0.15f, 0.012f, 0.08f));
                break;
            case HeadGear.Beret:
                b.Paint(Accent);
                using (b.Push(V(0.02f, 0.23f, -0.01f), Quaternion.Euler(0, 0, -14f))) b.Sphere(Vector3.zero, 0.12f, 2, 6, V(1f, 0.3f, 1f));
                break;
            case HeadGear.Hood:
                b.Paint(Accent);
                b.Box(V(0, 0.15f, -0.025f), V(hx * 2 + 0.05f, 0.27f, hz * 2 + 0.02f));
                b.Paint(Accent, 0.8f);
                b.Wedge(V(0, 0.2f, -hz - 0.04f), V(0.12f, 0.18f, 0.07f));
                break;
            case HeadGear.Bandana:
                b.Paint(Accent);
                b.Box(V(0, 0.19f, 0), V(hx * 2 + 0.025f, 0.04f, hz * 2 + 0.025f));
                break;
        }
    }

    private static void Hairdo(MeshBuilder b, BodyPlan sp, float hx, float hz)
    {
        var style = sp.hair;
        bool covered = sp.headGear is HeadGear.Helmet or HeadGear.Hood or HeadGear.Balaclava;
        if (style == HairStyle.None) return;
        b.Paint(Hair);
        // Cropped and covered hair end here, so the crown, fringe and locks below cannot poke
        // through a helmet, hood or mask.
        if (style == HairStyle.Buzz || covered)
        {
            if (!covered) b.Box(V(0, 0.17f, -0.01f), V(hx * 2 + 0.012f, 0.13f, hz * 2 + 0.005f), 0.05f);
            else if (style is HairStyle.Ponytail or HairStyle.Braid or HairStyle.Long)
                b.Tube(V(0, 0.08f, -hz), V(0, -0.08f, -hz - 0.05f), 0.035f, 0.02f, 5);
            return;
        }
        // Cap of hair over the crown and the back of the head, with a fringe.
        b.Box(V(0, 0.2f, -0.008f), V(hx * 2 + 0.02f, 0.1f, hz * 2 + 0.02f), 0.04f);
        b.Box(V(0, 0.13f, -hz + 0.025f), V(hx * 2 + 0.02f, 0.17f, 0.07f), 0.03f);
        b.Paint(Hair, 0.92f);
        // The fringe is tilted 12 degrees and shifted a little to one side, so it falls as a sweep
        // across the forehead.
        using (b.Push(V(0.02f, 0.215f, hz + 0.002f), Quaternion.Euler(0, 0, -12f))) b.Box(Vector3.zero, V(hx * 1.7f, 0.045f, 0.035f), 0.012f);
        b.Paint(Hair);
        switch (style)
        {
            case HairStyle.Short:
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.006f), 0.16f, -0.02f), V(0.02f, 0.08f, 0.15f), 0.008f);
                break;
            case HairStyle.Bob:
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.012f), 0.1f, -0.01f), V(0.03f, 0.17f, 0.19f), 0.01f);
                b.Box(V(0, 0.07f, -hz - 0.005f), V(hx * 2 + 0.05f, 0.12f, 0.05f), 0.015f);
                break;
            case HairStyle.Ponytail:
                // SideLocks leaves the hair paint set. The tie then changes it to the accent
                // colour, so hair has to be painted again before the tail.
                SideLocks(b, hx, 0.11f);
                b.Paint(Accent);
                b.Cylinder(V(0, 0.165f, -hz - 0.03f), 0.028f, 0.028f, 0.03f, 6);
                b.Paint(Hair);
                b.Tube(V(0, 0.18f, -hz - 0.03f), V(0, 0.08f, -hz - 0.1f), 0.035f, 0.04f, 6);
                // Starts at the point and with the radius where the tube above ends, so the two
                // read as one bent tail. Move both ends together.
                b.Tube(V(0, 0.08f, -hz - 0.1f), V(0, -0.12f, -hz - 0.09f), 0.04f, 0.012f, 6);
                break;
            case HairStyle.Bun:
                b.Sphere(V(0, 0.26f, -0.055f), 0.055f, 3, 7);
                b.Paint(Accent);
                b.Tube(V(-0.07f, 0.27f, -0.05f), V(0.07f, 0.3f, -0.06f), 0.005f, 0.005f, 4);
                break;
            case HairStyle.Braid:
                SideLocks(b, hx, 0.09f);
                // Five overlapping beads in alternating shades suggest the plait. They shrink and
                // drift back on the way down: from y = 0.12 with radius 0.034 to y = -0.14 with
                // radius 0.022.
                for (int i = 0; i < 5; i++)
                {
                    float y = 0.12f - i * 0.065f;
                    b.Paint(Hair, i % 2 == 0 ? 1f : 0.88f);
                    b.Sphere(V(0.0f, y, -hz - 0.03f - i * 0.004f), 0.034f - i * 0.003f, 3, 6);
                }
                b.Paint(Accent);
                b.Cylinder(V(0, -0.23f, -hz - 0.05f), 0.016f, 0.016f, 0.025f, 5);
                break;
            case HairStyle.Long:
                b.Box(V(0, -0.02f, -hz + 0.005f), V(hx * 2 + 0.04f, 0.32f, 0.06f), 0.02f);
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.014f), 0.06f, -0.02f), V(0.03f, 0.24f, 0.14f), 0.01f);
                break;
            case HairStyle.Mohawk:
                b.Box(V(0, 0.25f, -0.01f), V(0.035f, 0.08f, hz * 2), 0.01f);
                break;
        }
    }

    // Locks framing the face, down past the ears.
    private static void SideLocks(MeshBuilder b, float hx, float length)
    {
        b.Paint(Hair, 0.95f);
        foreach (int sx in new[] { -1, 1 })
        {
            // The box starts above the lock's nominal length and ends below it: a length of 0.11
            // spans y from 0.23 down to 0.06, so the top is buried in the crown hair.
            b.Box(new Vector3(sx * (hx + 0.012f), 0.2f - length * 0.5f, 0.0f), new Vector3(0.028f, length + 0.06f, 0.17f), 0.01f);
            b.Box(new Vector3(sx * (hx - 0.01f), 0.2f - length * 0.45f, 0.08f), new Vector3(0.03f, length, 0.04f), 0.01f);
        }
        // Puts back the plain hair colour, which the callers rely on for what they draw next.
        b.Paint(Hair);
    }

    private static void Gear(MeshBuilder b, BodyPlan sp, float hx, float hz)
    {
        switch (sp.headGear)
        {
            case HeadGear.Helmet:
                b.Paint(Accent);
                b.Sphere(V(0, 0.17f, -0.005f), 0.13f, 4, 8, V(1f, 0.72f, 1.05f));
                b.Paint(Accent, 0.85f);
                b.Cylinder(V(0, 0.15f, -0.005f), 0.14f, 0.135f, 0.03f, 8);
                b.Paint(Leather, 0.7f);
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * (hx + 0.012f), 0.08f, 0.03f), V(0.012f, 0.1f, 0.02f));
                b.Paint(Trim);
                b.Box(V(0, 0.2f, hz + 0.02f), V(0.05f, 0.03f, 0.02f), 0.006f);
                break;
            case HeadGear.Cap:
                b.Paint(Accent);
                b.Cylinder(V(0, 0.19f, -0.005f), 0.11f, 0.1f, 0.07f, 8);
                b.Box(V(0, 0.19f, hz + 0.04f), V(0.15f, 0.012f, 0.08f), 0.004f);
                break;
            case HeadGear.Beret:
                b.Paint(Accent);
                using (b.Push(V(0.02f, 0.23f, -0.01f), Quaternion.Euler(0, 0, -14f))) b.Sphere(Vector3.zero, 0.12f, 3, 8, V(1f, 0.3f, 1f));
                b.Paint(Metal);
                b.Box(V(-0.06f, 0.215f, hz - 0.01f), V(0.025f, 0.03f, 0.01f));
                break;
            case HeadGear.Hood:
                b.Paint(Accent);
                b.Box(V(0, 0.15f, -0.025f), V(hx * 2 + 0.05f, 0.27f, hz * 2 + 0.02f), 0.05f);
                b.Paint(Accent, 0.8f);
                b.Wedge(V(0, 0.2f, -hz - 0.04f), V(0.12f, 0.18f, 0.07f));
                b.Paint(Skin);
                // A patch of skin set in the opening of the hood. Its front, at hz + 0.007, covers
                // the eyes that Head drew, which reach only hz + 0.004, so the eyes are drawn
                // again in front of it.
                b.Box(V(0, 0.11f, hz + 0.002f), V(hx * 1.5f, 0.14f, 0.01f));
                b.Paint(Eyes);
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.038f, 0.132f, hz + 0.007f), V(0.028f, 0.022f, 0.008f));
                break;
            case HeadGear.Bandana:
                b.Paint(Accent);
                b.Box(V(0, 0.19f, 0), V(hx * 2 + 0.025f, 0.04f, hz * 2 + 0.025f), 0.012f);
                b.Tube(V(0, 0.19f, -hz - 0.01f), V(0.03f, 0.1f, -hz - 0.06f), 0.015f, 0.01f, 4);
                break;
            case HeadGear.Circlet:
                b.Paint(Metal);
                b.Box(V(0, 0.185f, 0), V(hx * 2 + 0.02f, 0.018f, hz * 2 + 0.02f), 0.006f);
                b.Paint(Accent);
                b.Box(V(0, 0.19f, hz + 0.012f), V(0.025f, 0.03f, 0.01f), 0.004f);
                break;
            case HeadGear.Balaclava:
                b.Paint(Trim);
                b.Box(V(0, 0.12f, -0.002f), V(hx * 2 + 0.016f, 0.23f, hz * 2 + 0.012f), 0.05f);
                b.Paint(Skin);
                // The eye slit is a strip of skin in front of the mask. As with the hood it hides
                // the first pair of eyes, so a second pair follows, reaching hz + 0.013.
                b.Box(V(0, 0.135f, hz + 0.005f), V(0.11f, 0.04f, 0.006f));
                b.Paint(Eyes);
                foreach (int sx in new[] { -1, 1 }) b.Box(V(sx * 0.035f, 0.135f, hz + 0.01f), V(0.024f, 0.02f, 0.006f));
                break;
        }
    }

    private static void UpperArm(MeshBuilder b, BodyPlan sp, float w, int side)
    {
        float r0 = (sp.female ? 0.048f : 0.056f) * w, r1 = r0 * 0.82f;
        // Limbs hang from their joint at the origin down the local Y axis to -L, using the
        // builder's reference length. Fixed distances along them are measured from that joint.
        float L = HumanoidBuilder.Reference.UpperArm;
        b.Paint(sp.sleeves == Sleeves.None ? Skin : Top);
        // Slightly wider than the arm, so the shoulder stays closed when the arm is raised.
        Joint(b, V(0, -0.01f, 0), r0 * 1.18f, 3, 7);
        int n = Sides(b, 7);
        if (sp.sleeves == Sleeves.Short)
        {
            b.Tube(V(0, 0, 0), V(0, -L * 0.45f, 0), r0 * 1.1f, r0 * 1.02f, n);
            b.Paint(Skin);
            // The bare arm begins at 40% of the length while the sleeve ends at 45%. It is also
            // thinner, so its start is hidden inside the sleeve and no gap shows.
            b.Tube(V(0, -L * 0.4f, 0), V(0, -L, 0), r0 * 0.95f, r1, n);
        }
        else b.Tube(V(0, 0, 0), V(0, -L, 0), r0 * (sp.sleeves == Sleeves.Long ? 1.05f : 1f), r1 * (sp.sleeves == Sleeves.Long ? 1.05f : 1f), n);
        if (sp.armour)
        {
            b.Paint(Metal, 0.85f);
            b.Tube(V(0, -0.03f, 0), V(0, -0.15f, 0), r0 * 1.3f, r0 * 1.2f, Sides(b, 6));
        }
        _ = side;
    }

    private static void LowerArm(MeshBuilder b, BodyPlan sp, float w)
    {
        float r0 = (sp.female ? 0.04f : 0.047f) * w, r1 = r0 * 0.78f, L = HumanoidBuilder.Reference.LowerArm;
        b.Paint(sp.sleeves == Sleeves.Long ? Top : Skin);
        Joint(b, V(0, 0, 0), r0 * 1.05f, 3, 6);
        b.Tube(V(0, 0, 0), V(0, -L, 0), r0, r1, Sides(b, 7));
        if (sp.bracers || sp.armour)
        {
            // Armour wins over bracers: with both set, the guard is metal. Either one also takes
            // the place of the sleeve cuff in the branch below.
            b.Paint(sp.armour ? Metal : Leather);
            b.Tube(V(0, -L * 0.38f, 0), V(0, -L * 0.92f, 0), r0 * 1.12f, r1 * 1.18f, Sides(b, 7));
            if (!Distant(b))
            {
                b.Paint(Trim);
                b.Tube(V(0, -L * 0.36f, 0), V(0, -L * 0.44f, 0), r0 * 1.18f, r0 * 1.16f, 7);
            }
        }
        else if (sp.sleeves == Sleeves.Long && !Distant(b))
        {
            b.Paint(Top, 0.85f);
            b.Tube(V(0, -L * 0.82f, 0), V(0, -L * 0.95f, 0), r1 * 1.2f, r1 * 1.2f, 7);
        }
    }

    private static void Hand(MeshBuilder b, BodyPlan sp, int side)
    {
        b.Paint(sp.gloves ? Leather : Skin);
        if (Distant(b))
        {
            // Palm and fingers in one block.
            b.Box(V(0, -0.048f, 0.006f), V(0.04f, 0.096f, 0.08f));
            return;
        }
        b.Box(V(0, -0.035f, 0.004f), V(0.04f, 0.07f, 0.08f), 0.012f);
        b.Paint(sp.gloves ? Leather : Skin, 0.95f);
        b.Box(V(0, -0.078f, 0.008f), V(0.036f, 0.035f, 0.072f), 0.01f); // fingers
        // The only use of side in these shapes: it mirrors the thumb across the palm. A side of 1
        // puts it at x = -0.015, a side of -1 at 0.015.
        b.Box(V(side * -0.015f, -0.03f, 0.045f), V(0.022f, 0.04f, 0.022f), 0.006f); // thumb
    }

    private static void UpperLeg(MeshBuilder b, BodyPlan sp, float w)
    {
        float r0 = (sp.female ? 0.078f : 0.08f) * w, r1 = r0 * 0.7f, L = HumanoidBuilder.Reference.UpperLeg;
        int n = Sides(b, 7);
        b.Paint(Bottoms);
        if (sp.legwear == Legwear.Shorts)
        {
            // Starts 0.02 above the joint, so the cloth reaches into the hips and covers the seam
            // when the leg swings.
            b.Tube(V(0, 0.02f, 0), V(0, -L * 0.45f, 0), r0 * 1.05f, r0 * 0.95f, n);
            b.Paint(Skin);
            b.Tube(V(0, -L * 0.4f, 0), V(0, -L, 0), r0 * 0.85f, r1, n);
        }
        else if (sp.legwear == Legwear.Skirt)
        {
            b.Paint(Skin);
            // The skirt itself belongs to the hips and does not follow the legs, so the thigh is
            // bare for its full length.
            b.Tube(V(0, 0, 0), V(0, -L, 0), r0 * 0.85f, r1, n);
        }
        else b.Tube(V(0, 0.02f, 0), V(0, -L, 0), r0, r1, n);
        if (sp.pouches && !sp.female)
        {
            b.Paint(Leather, 0.85f);
            b.Box(V(r0 * 0.8f, -0.17f, 0.01f), V(0.035f, 0.1f, 0.08f), 0.01f);
        }
    }

    private static void LowerLeg(MeshBuilder b, BodyPlan sp, float w)
    {
        float r0 = 0.054f * (0.8f + 0.2f * w), r1 = r0 * 0.68f, L = HumanoidBuilder.Reference.LowerLeg;
        // Only full trousers reach the shin. Shorts and skirts leave it bare down to the boot.
        b.Paint(sp.legwear == Legwear.Pants ? Bottoms : Skin);
        Joint(b, V(0, 0, 0), r0 * 1.05f, 3, 6);
        b.Tube(V(0, 0, 0), V(0, -L, 0), r0, r1, Sides(b, 7));
        // Measured downwards from the knee, so a smaller number means a taller boot: High starts
        // 0.16 below the knee, the lowest kind 0.38.
        float bootTop = sp.boots switch { BootHeight.High => 0.16f, BootHeight.Mid => 0.28f, _ => 0.38f };
        b.Paint(Boots);
        // Wider than the leg at both ends, so the boot encloses it. It stops 0.01 short of the
        // ankle, where Foot takes over.
        b.Tube(V(0, -bootTop, 0), V(0, -L + 0.01f, 0), r0 * 1.12f, r1 * 1.25f, Sides(b, 7));
        if (!Distant(b))
        {
            b.Paint(Boots, 0.8f);
            b.Tube(V(0, -bootTop - 0.005f, 0), V(0, -bootTop + 0.03f, 0), r0 * 1.2f, r0 * 1.18f, 7);
        }
        if (sp.kneePads || sp.armour)
        {
            b.Paint(sp.armour ? Metal : Accent, 0.9f);
            b.Box(V(0, -0.02f, r0 * 0.85f), V(0.08f, 0.1f, 0.04f), 0.015f);
            // Armour adds a shin plate under the knee plate; knee pads alone do not.
            if (sp.armour) b.Box(V(0, -0.22f, r0 * 0.8f), V(0.07f, 0.2f, 0.03f), 0.01f);
        }
    }

    private static void Foot(MeshBuilder b, BodyPlan sp, float w)
    {
        float fw = 0.085f * (0.85f + 0.15f * w);
        b.Paint(Boots);
        if (Distant(b))
        {
            // Boot, toe and sole in one block a pixel or two across.
            b.Box(V(0, -0.04f, 0.045f), V(fw, 0.095f, 0.23f));
            return;
        }
        b.Box(V(0, -0.035f, 0.035f), V(fw, 0.085f, 0.2f), 0.025f);
        b.Box(V(0, -0.045f, 0.115f), V(fw * 0.95f, 0.06f, 0.08f), 0.02f);
        b.Paint(Leather, 0.55f);
        // The sole is 0.004 wider than the boot on each side, and its underside at y = -0.087 is
        // the lowest point of the foot. The distant block ends at practically the same height, so
        // a figure does not sink or float when the builds swap.
        b.Box(V(0, -0.077f, 0.045f), V(fw + 0.008f, 0.02f, 0.25f), 0.006f);
        _ = sp;
    }
}
