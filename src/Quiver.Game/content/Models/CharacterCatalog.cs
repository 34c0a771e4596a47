/*
 * Builds ready-to-use character models from tables of colours and body plans. Each Build method
 * picks a MaterialSet and a BodyPlan, has HumanoidBuilder make the body, then hangs gear on the
 * bones and sockets of the Rig found on it, so the body must exist before anything else.
 * BuildArcher does its own assembly and returns an ArcherModel with the gear hidden; soldiers,
 * boss and hostages finish in the shared Enemy method. The tables are static and read by index,
 * and several plans depend on the row order.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>The characters of the game: three archers with their outfits, soldiers, bosses and hostages.</summary>
public static class CharacterCatalog
{
    /// <summary>
    /// The archer index runs through this array, HudNames, Outfits, s_materials and ArcherPlan, so
    /// a new archer needs an entry in each, and the literal bounds in BuildArcher and s_materials
    /// must grow too.
    /// </summary>
    public static readonly string[] ArcherKeys = ["Freya", "Jill", "Electra"];
    /// <summary>
    /// Same order as ArcherKeys but not the same text: index 2 is "ELEKTRA" here and "Electra"
    /// there, so one cannot stand in for the other in a lookup.
    /// </summary>
    public static readonly string[] HudNames = ["VIRI", "JILL", "ELEKTRA"];

    /// <summary>
    /// Falls back to white on text that cannot be parsed. An exception here would surface from the
    /// static initialiser and make the whole class unusable.
    /// </summary>
    private static Color C(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>
    /// These must stay above Outfits. Static fields are initialised in textual order, so outfits
    /// built before this line would receive default colours as skin.
    /// </summary>
    private static readonly Color FairSkin = C("#F4CDB0"), TanSkin = C("#D9A27C"), DeepSkin = C("#8A5A3C");

    /// <summary>Outfits of each archer, by outfit index (4, 3 and 3).</summary>
    public static readonly MaterialSet[][] Outfits =
    [
        [
            new("Freya.Ranger", FairSkin, C("#B5452A"), C("#2F6B3A"), C("#5A4632"), C("#4A3322"), C("#C9A24A"), C("#E8D9A8")),
            new("Freya.Crimson", FairSkin, C("#B5452A"), C("#A3202A"), C("#24211F"), C("#1C1A19"), C("#E2B34A"), C("#F3E2B0")),
            new("Freya.Frost", FairSkin, C("#B5452A"), C("#DDEEF7"), C("#5C7A99"), C("#F1F5F9"), C("#7FC8F0"), C("#FFFFFF"), metal: C("#CFD8E0")),
            new("Freya.Shadow", FairSkin, C("#B5452A"), C("#2A1F3D"), C("#15131A"), C("#0E0D12"), C("#9B4DFF"), C("#C9A6FF"), leather: C("#2A2230")),
        ],
        [
            new("Jill.Scout", TanSkin, C("#E8C35A"), C("#C9A878"), C("#5B6B32"), C("#6B4226"), C("#D6402E"), C("#F2E2C0")),
            new("Jill.Desert", TanSkin, C("#E8C35A"), C("#E08A3C"), C("#F2DDB0"), C("#8C5A32"), C("#1F7A8C"), C("#FFFFFF")),
            new("Jill.Royal", TanSkin, C("#E8C35A"), C("#1F3F8C"), C("#F2F2F2"), C("#1B1F3A"), C("#F2C14E"), C("#FFE9A8"), metal: C("#F2C14E")),
        ],
        [
            new("Electra.Storm", DeepSkin, C("#1A1414"), C("#4B2A7B"), C("#2D2B33"), C("#141216"), C("#38E1FF"), C("#B8F4FF")),
            new("Electra.Solar", DeepSkin, C("#1A1414"), C("#E06B1F"), C("#5A2A14"), C("#2B1A10"), C("#FFD23F"), C("#FFF1B8"), metal: C("#E8B84A")),
            new("Electra.Venom", DeepSkin, C("#1A1414"), C("#1F5B3A"), C("#101A14"), C("#0C120E"), C("#9BFF3A"), C("#D8FFB0")),
        ],
    ];

    /// <summary>
    /// Takes a raw archer index without clamping; anything outside 0 to 2 throws.
    /// </summary>
    public static int OutfitCount(int archer) => Outfits[archer].Length;

    /// <summary>
    /// One slot per archer, null until ArcherMaterials first fills it. The cached array itself is
    /// handed out, so a caller that writes to it changes what later callers get.
    /// </summary>
    private static readonly Material[]?[] s_materials = new Material[3][];

    /// <summary>The archer's outfits as single palette materials (for code that swaps one material per outfit).</summary>
    public static Material[] ArcherMaterials(int archer) =>
        s_materials[archer] ??= Outfits[archer].Select(o => o.ToMaterial()).ToArray();

    /// <summary>
    /// Makes a new plan on each call, so a caller may alter its copy. Every index other than 0 and
    /// 1 gets Electra's plan; BuildArcher clamps first, so its plan and outfit always belong to the
    /// same archer.
    /// </summary>
    public static BodyPlan ArcherPlan(int archer) => archer switch
    {
        // Freya: tall and lean, a long auburn ponytail, hooded-ranger leathers.
        0 => new BodyPlan { height = 1.72f, build = 1f, hair = HairStyle.Ponytail, sleeves = Sleeves.Long, legwear = Legwear.Pants, boots = BootHeight.High, bracers = true, quiver = true, shoulderPads = 1, belt = true },
        // Jill: short and quick, blonde braid under a bandana, shorts and a scarf.
        1 => new BodyPlan { height = 1.64f, build = 0.95f, headSize = 1.03f, hair = HairStyle.Braid, headGear = HeadGear.Bandana, sleeves = Sleeves.Short, legwear = Legwear.Shorts, boots = BootHeight.High, bracers = true, quiver = true, scarf = true, pouches = true, belt = true },
        // Electra: the tallest, a high bun and circlet, plated shoulders and a battle skirt.
        _ => new BodyPlan { height = 1.78f, build = 1.05f, hair = HairStyle.Bun, headGear = HeadGear.Circlet, sleeves = Sleeves.None, legwear = Legwear.Skirt, boots = BootHeight.High, bracers = true, quiver = true, shoulderPads = 2, belt = true, gloves = true, sash = true },
    };

    /// <summary>Builds archer <paramref name="archer"/> (0 Freya, 1 Jill, 2 Electra) in <paramref name="outfit"/>, with her gear, anchors and animator.</summary>
    public static ArcherModel BuildArcher(int archer, int outfit = 0)
    {
        // The archer is clamped before the outfit because the outfit's upper bound depends on her:
        // outfit 3 is valid for Freya, but for Jill, who has three, it becomes 2.
        archer = Math.Clamp(archer, 0, 2);
        var set = Outfits[archer][Math.Clamp(outfit, 0, Outfits[archer].Length - 1)];
        var plan = ArcherPlan(archer);
        var root = HumanoidBuilder.Build(ArcherKeys[archer], plan, set);
        // HumanoidBuilder puts the Rig on the root; the sockets fetched from it carry all the hand
        // and back gear below.
        var rig = root.GetComponent<Rig>()!;
        var handL = rig.GetBone(Rig.HandSocketL)!;
        var handR = rig.GetBone(Rig.HandSocketR)!;
        var back = rig.GetBone(Rig.BackSocket)!;

        // The string joint lives in a space stretched along the arrow so the joint's draw (z -0.4)
        // reaches this body's anchor at the cheek.
        var stringSpace = ModelParts.Node("StringSpace", handL).transform;
        // Only z is stretched, so the joint's sideways and vertical positions stay in hand units.
        // The resting z of -0.05 becomes -0.085 in the hand, and a draw to -0.4 becomes -0.68.
        stringSpace.localScale = new Vector3(1f, 1f, DrawScale);
        var joint = ModelParts.Node("joint", stringSpace, new Vector3(0, 0, -0.05f)).transform;
        // Parented to the hand and not to the stretched space, so the scale is multiplied in by
        // hand: -0.4 * 1.7 = -0.68, the same depth the joint reaches at full draw. Change one and
        // the other must follow.
        var arrowPoint = ModelParts.Node("arrowPoint", handL, new Vector3(-0.012f, 0.044f, -0.4f * DrawScale)).transform;
        var bows = new GameObject[BowCatalog.Count];
        var hanging = new GameObject[BowCatalog.Count];
        // Each bow is built twice under the same index: one in the left hand, tied to the shared
        // string joint, and one on the back with no nock. All start inactive, so nothing shows
        // until a caller activates the pieces it wants.
        for (int i = 0; i < bows.Length; i++)
        {
            bows[i] = BowCatalog.Build(i, joint);
            bows[i].transform.SetParent(handL, false);
            bows[i].SetActive(false);
            hanging[i] = BowCatalog.Build(i);
            hanging[i].name += ".Hanging";
            hanging[i].transform.SetParent(back, false);
            hanging[i].SetActive(false);
        }

        // The knife, Katana0, the crossbow and the zip handle all sit in the right-hand socket.
        // They are hidden here and would overlap if two were shown together.
        var knife = WeaponBuilder.Knife("Knife");
        knife.transform.SetParent(handR, false);
        knife.SetActive(false);
        // Blades take their colours from the chosen outfit, so they change with it. Katana0 is the
        // right hand and Katana1 the left, and the model's katana array keeps that order.
        var k0 = WeaponBuilder.Katana("Katana0", set[SkinSlot.Accent].color, set[SkinSlot.Metal].color);
        k0.transform.SetParent(handR, false);
        k0.SetActive(false);
        var k1 = WeaponBuilder.Katana("Katana1", set[SkinSlot.Accent].color, set[SkinSlot.Metal].color);
        k1.transform.SetParent(handL, false);
        k1.SetActive(false);
        ArcherEffects.SwordTrail(k0);
        ArcherEffects.SwordTrail(k1);
        var xb = WeaponBuilder.Crossbow("CrossBow", new Color(0.42f, 0.27f, 0.15f), new Color(0.3f, 0.32f, 0.35f), set[SkinSlot.Accent].color);
        xb.transform.SetParent(handR, false);
        // A quarter turn about x fits the crossbow to the hand socket; the enemies' rifle gets the
        // same turn in Enemy.
        xb.transform.localRotation = Quaternion.Euler(-90, 0, 0);
        xb.SetActive(false);
        var zip = WeaponBuilder.ZipHandle("ZipHandle");
        zip.transform.SetParent(handR, false);
        zip.transform.SetLocalPositionAndRotation(new Vector3(-0.06f, 0.0f, 0.0f), Quaternion.Euler(90, 0, 0));
        zip.SetActive(false);

        // The points below hang from the root, not from a bone, so animation of the limbs does not
        // move them. Their heights follow the plan: for Freya at 1.72, Target is at 2.07 and
        // CameraLookPoint at 1.376. Negative z is behind her and positive z in front.
        float h = plan.height;
        var target = ModelParts.Node("Target", root.transform, new Vector3(0.55f, h + 0.35f, -2.6f)).transform;
        var look = ModelParts.Node("CameraLookPoint", root.transform, new Vector3(0.2f, h * 0.8f, 2.5f)).transform;
        var zoomed = ModelParts.Node("ZoomedPoint", root.transform, new Vector3(0.42f, h * 0.9f, -0.75f)).transform;
        // In front of her face, clear of it as she leans into the stock: the scope view looks past
        // the crossbow, not through her head.
        var zoomedXb = ModelParts.Node("ZoomedPointCrossBow", root.transform, new Vector3(0.12f, h * 0.9f, 0.45f)).transform;
        var dagger = ModelParts.Node("DaggerPoint", root.transform, new Vector3(0.25f, h * 0.8f, 0.45f)).transform;

        var anim = root.AddComponent<Animator>();
        // All three archers run on this one controller, so a change to it reaches each of them.
        anim.runtimeAnimatorController = HeroineAnimation.Controller;
        return new ArcherModel
        {
            root = root, rig = rig, skin = root.GetComponent<CharacterSkin>()!, animator = anim,
            bows = bows, hangingBows = hanging, joint = joint, arrowPoint = arrowPoint,
            crossBowArrowPoint = ModelParts.Find(xb, "BoltPoint"), knife = knife, crossBow = xb, zip = zip, katana = [k0, k1],
            target = target, cameraLookPoint = look, zoomedPoint = zoomed, zoomedPointCrossBow = zoomedXb, daggerPoint = dagger,
            effects = ArcherEffects.Build(rig, h),
        };
    }

    /// <summary>Stretch of the string space: the joint's z -0.4 is a full draw to the cheek.</summary>
    public const float DrawScale = 1.7f;

    // ---- soldiers, bosses, hostages --------------------------------------------------------------

    public static readonly MaterialSet[] SoldierUniforms =
    [
        new("Soldier.Woodland", C("#D9A27C"), C("#3B2A1E"), C("#4E5B31"), C("#3F4A2A"), C("#2A2420"), C("#6B6B3A"), C("#8A8A5A")),
        new("Soldier.Desert", C("#B07A55"), C("#1E1A18"), C("#C2A878"), C("#A68A5C"), C("#5A4330"), C("#8C7350"), C("#D8C49A")),
        new("Soldier.Urban", C("#E8B898"), C("#2A2420"), C("#4A5566"), C("#2E3540"), C("#16181C"), C("#1E2126"), C("#2B2F36")),
    ];

    /// <summary>
    /// Valid variants run from 0 to this count minus 1; BuildSoldier clamps anything else into that
    /// range.
    /// </summary>
    public static int SoldierVariantCount => SoldierUniforms.Length;

    /// <summary>Where the head volume goes (its local position) while a soldier crouches: his head's drop in the crouch.</summary>
    public static readonly Vector3 SoldierCrouchHeadOffset = new(0.05f, -0.67f, 0.35f);

    /// <summary>
    /// Height and build are read from EnemyAnimation, so the body and the animation code work from
    /// the same figures. The variant tests rely on the order of SoldierUniforms: 1 is bearded and
    /// bare-handed, 2 wears a balaclava. A fourth uniform would get a helmet and gloves and no
    /// beard.
    /// </summary>
    public static BodyPlan SoldierPlan(int variant) => new()
    {
        height = EnemyAnimation.SoldierBody.height, build = EnemyAnimation.SoldierBody.build, female = false,
        hair = HairStyle.Short, headGear = variant == 2 ? HeadGear.Balaclava : HeadGear.Helmet, sleeves = Sleeves.Long,
        legwear = Legwear.Pants, boots = BootHeight.High, vest = true, pouches = true, gloves = variant != 1, kneePads = true,
        beard = variant == 1, belt = true,
    };

    /// <summary>A rifle soldier in uniform <paramref name="variant"/> (0 woodland, 1 desert, 2 urban). Soldiers of one uniform share their meshes.</summary>
    public static EnemyModel BuildSoldier(int variant = 0, SoldierDeath death = SoldierDeath.Shot, bool patrol = false)
    {
        // Clamped once, ahead of both lookups, so plan and uniform agree: variant 7 becomes 2 and
        // gives the urban colours with the balaclava.
        variant = Math.Clamp(variant, 0, SoldierUniforms.Length - 1);
        var root = HumanoidBuilder.Build("Soldier", SoldierPlan(variant), SoldierUniforms[variant], shareMeshes: true);
        return Enemy(root, EnemyAnimation.Soldier(death, patrol), new Color(0.18f, 0.19f, 0.2f), new Color(0.3f, 0.26f, 0.2f), 1f);
    }

    /// <summary>
    /// A single look, unlike the soldiers' array, so BuildBoss takes no variant.
    /// </summary>
    public static readonly MaterialSet BossLook =
        new("Boss", C("#C98E6A"), C("#15110F"), C("#1C1C1F"), C("#2A2A2E"), C("#0F0F10"), C("#B3202A"), C("#E04A3A"), metal: C("#3A3D44"));

    /// <summary>
    /// As with the soldiers, height and build come from EnemyAnimation; resize the boss there, not
    /// here.
    /// </summary>
    public static BodyPlan BossPlan() => new()
    {
        height = EnemyAnimation.BossBody.height, build = EnemyAnimation.BossBody.build, female = false, headSize = 0.95f,
        hair = HairStyle.Mohawk, headGear = HeadGear.None, sleeves = Sleeves.Short, legwear = Legwear.Pants, boots = BootHeight.High,
        vest = true, pouches = true, gloves = true, armour = true, shoulderPads = 2, beard = true, belt = true, kneePads = true,
    };

    /// <summary>The boss: bigger, armoured, black and red, with a heavy gun.</summary>
    public static EnemyModel BuildBoss(BossFinish finish = BossFinish.Shot)
    {
        // The finish only selects the controller; body, colours and gun are the same for each
        // finish.
        var root = HumanoidBuilder.Build("Boss", BossPlan(), BossLook, shareMeshes: true);
        return Enemy(root, EnemyAnimation.Boss(finish), new Color(0.12f, 0.12f, 0.13f), new Color(0.55f, 0.1f, 0.12f), 1.25f);
    }

    /// <summary>
    /// Row order matters: BuildHostage makes index 1 the long-haired woman and index 0 the bearded
    /// man with a belt.
    /// </summary>
    public static readonly MaterialSet[] HostageClothes =
    [
        new("Hostage.A", C("#E8B898"), C("#5A3A22"), C("#E8E4D8"), C("#3B5B8C"), C("#8C8C8C"), C("#C8102E")),
        new("Hostage.B", C("#8A5A3C"), C("#1A1414"), C("#D6402E"), C("#6B5A48"), C("#F2F2F2"), C("#F2C14E")),
    ];

    /// <summary>A kneeling civilian with the wrists tied behind the back.</summary>
    public static EnemyModel BuildHostage(int variant = 0)
    {
        // After this the variant is 0 or 1, the two cases that the tests in the plan tell apart.
        variant = Math.Clamp(variant, 0, HostageClothes.Length - 1);
        var plan = new BodyPlan
        {
            height = EnemyAnimation.HostageBody.height, build = EnemyAnimation.HostageBody.build, female = variant == 1,
            hair = variant == 1 ? HairStyle.Long : HairStyle.Short, sleeves = Sleeves.Short, legwear = Legwear.Pants, boots = BootHeight.Low,
            belt = variant == 0, beard = variant == 0,
        };
        var root = HumanoidBuilder.Build("Hostage", plan, HostageClothes[variant], shareMeshes: true);
        var rig = root.GetComponent<Rig>()!;
        // Ties a rope to each forearm as a part of its bone, so it follows the arm through the
        // animation. The builder is new for each arm, which gives each its own mesh of two bands,
        // 0.04 apart along the bone's y.
        foreach (var bone in new[] { Rig.LowerArmL, Rig.LowerArmR })
        {
            var mb = new MeshBuilder();
            mb.Paint(new Color(0.78f, 0.66f, 0.42f));
            mb.Cylinder(new Vector3(0, -0.23f, 0), 0.045f, 0.045f, 0.035f, 7);
            mb.Cylinder(new Vector3(0, -0.19f, 0), 0.043f, 0.043f, 0.025f, 7);
            ModelParts.Part("Rope", rig.GetBone(bone)!, mb.ToMesh("Rope"));
        }
        // Null gun colours mean no rifle, so a hostage's model has a null muzzle.
        return Enemy(root, EnemyAnimation.Hostage, null, null, 1f);
    }

    /// <summary>
    /// Finishes a body made by HumanoidBuilder: adds the optional rifle and the animator, then
    /// gathers the parts into an EnemyModel. The root must already carry a Rig and a CharacterSkin,
    /// and the colliders are looked up by name, so renaming them in the builder breaks this method.
    /// </summary>
    private static EnemyModel Enemy(GameObject root, AnimatorController controller, Color? gunBody, Color? gunFurniture, float gunScale)
    {
        var rig = root.GetComponent<Rig>()!;
        Transform? muzzle = null;
        // Both colours are needed; if either is null the enemy is unarmed and muzzle stays null,
        // which callers must check before using it.
        if (gunBody is Color gb && gunFurniture is Color gf)
        {
            var rifle = WeaponBuilder.Rifle("Rifle", gb, gf);
            rifle.transform.SetParent(rig.GetBone(Rig.HandSocketR)!, false);
            rifle.transform.SetLocalPositionAndRotation(new Vector3(0, 0, 0.0f), Quaternion.Euler(-90, 0, 0));
            // Scaling the whole rifle moves its muzzle point as well: at the boss's 1.25, a point
            // 0.4 from the grip ends up 0.5 away.
            rifle.transform.localScale = new Vector3(gunScale, gunScale, gunScale);
            muzzle = ModelParts.Find(rifle, "Muzzle");
        }
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return new EnemyModel
        {
            root = root, rig = rig, skin = root.GetComponent<CharacterSkin>()!, animator = anim,
            head = rig.GetBone(Rig.Head)!, spine = rig.GetBone(Rig.Spine)!,
            headCollider = ModelParts.Find(root, "HeadCollider"), bodyCollider = ModelParts.Find(root, "BodyCollider"), muzzle = muzzle,
        };
    }
}
