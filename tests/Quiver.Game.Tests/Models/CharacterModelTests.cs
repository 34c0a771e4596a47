/*
 * Supplies ModelWorld, the runtime that model and animation tests step by hand, and checks the
 * built characters, bows, arrows and props against their catalogues. Tests that build a model open
 * a ModelWorld first and dispose of it at the end; the two that only compare catalogue data need
 * none. Structure is checked straight after building, while poses that come from an animator are
 * read after a few steps. Height, Grow and World turn renderer and mesh bounds into figures that
 * can be compared.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Tests.Data;

namespace Quiver.Game.Tests.Models;

/// <summary>A runtime stepped by hand for model tests.</summary>
public sealed class ModelWorld : IDisposable
{
    public readonly Runtime runtime = new(new RuntimeOptions { Headless = true, ThrowOnException = true, LogToConsole = false });

    /// <summary>
    /// Runs whole frames of dt seconds, so at the default 60 frames make one second; the tests turn
    /// durations into frames by that rate.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(dt);
    }

    public void Dispose() => runtime.Dispose();
}

public class CharacterModelTests
{
    /// <summary>
    /// Asks the catalogue for each archer's count, so the cases follow it: 4 + 3 + 3 gives ten
    /// rows.
    /// </summary>
    public static TheoryData<int, int> EveryOutfit()
    {
        var d = new TheoryData<int, int>();
        for (int a = 0; a < 3; a++)
            for (int o = 0; o < CharacterCatalog.OutfitCount(a); o++) d.Add(a, o);
        return d;
    }

    [Fact]
    public void The_outfit_catalogue_has_four_three_and_three_outfits()
    {
        Assert.Equal([4, 3, 3], Enumerable.Range(0, 3).Select(CharacterCatalog.OutfitCount));
        Assert.Equal(["Freya", "Jill", "Electra"], CharacterCatalog.ArcherKeys);
        for (int a = 0; a < 3; a++) Assert.Equal(CharacterCatalog.OutfitCount(a), CharacterCatalog.ArcherMaterials(a).Length);
    }

    [Theory]
    [MemberData(nameof(EveryOutfit))]
    public void Every_archer_outfit_builds_with_its_gear_and_anchors(int archer, int outfit)
    {
        using var w = new ModelWorld();
        var a = CharacterCatalog.BuildArcher(archer, outfit);
        // The archer must wear the catalogue's own set, not an equal copy.
        Assert.Same(CharacterCatalog.Outfits[archer][outfit], a.skin.materials);
        Assert.Equal(BowCatalog.Count, a.bows.Length);
        Assert.Equal(BowCatalog.Count, a.hangingBows.Length);
        // Whatever she carries starts inactive, so a new archer shows no bow or weapon until
        // something switches it on.
        Assert.All(a.bows.Concat(a.hangingBows).Append(a.knife).Append(a.crossBow).Append(a.zip).Concat(a.katana), g => Assert.False(g.activeSelf));
        // The bows share one nock, the joint, so pulling that joint back draws whichever bow is in
        // use.
        Assert.All(a.bows, b => Assert.Same(a.joint, b.GetComponent<BowString>()!.nock));
        Assert.Same(HeroineAnimation.Controller, a.animator.runtimeAnimatorController);
        Assert.Same(a.rig, a.animator.rig);
        // Anchors sit where the cameras expect them: the zoomed-out target behind and above, the look point ahead.
        Assert.True(a.target.localPosition.z < -1f && a.target.localPosition.y > 1.5f);
        Assert.True(a.cameraLookPoint.localPosition.z > 1f);
        // Outfits are shown through vertex colours, so each vertex needs a colour of its own.
        foreach (var (_, mesh) in ModelParts.Meshes(a.root)) Assert.Equal(mesh.vertices.Length, mesh.colors.Length);
        // Nothing is asserted afterwards: these frames only have to run without throwing.
        w.Step(3);
    }

    /// <summary>
    /// Colours in slot order, so an index into the result can be cast to SkinSlot.
    /// </summary>
    private static Color[] Palette(MaterialSet s) => Enumerable.Range(0, MaterialSet.SlotCount).Select(i => s[i].color).ToArray();

    [Fact]
    public void Outfits_of_an_archer_differ_and_the_archers_differ_from_each_other()
    {
        for (int a = 0; a < 3; a++)
        {
            var sets = CharacterCatalog.Outfits[a];
            for (int i = 0; i < sets.Length; i++)
                for (int j = i + 1; j < sets.Length; j++)
                {
                    // The clothes change (top, bottoms, boots, accent) while the person stays (skin, hair).
                    int changed = new[] { SkinSlot.Top, SkinSlot.Bottoms, SkinSlot.Boots, SkinSlot.Accent }.Count(s => sets[i][s].color != sets[j][s].color);
                    // At least three of the four clothing colours must differ, so two outfits may
                    // share one.
                    Assert.True(changed >= 3, $"archer {a}: outfits {i} and {j} look alike");
                    Assert.Equal(sets[i][SkinSlot.Skin].color, sets[j][SkinSlot.Skin].color);
                    Assert.Equal(sets[i][SkinSlot.Hair].color, sets[j][SkinSlot.Hair].color);
                }
        }
        var plans = Enumerable.Range(0, 3).Select(CharacterCatalog.ArcherPlan).ToArray();
        Assert.Equal(3, plans.Select(s => s.hair).Distinct().Count());
        Assert.Equal(3, plans.Select(s => s.legwear).Distinct().Count());
        Assert.Equal(3, plans.Select(s => s.height).Distinct().Count());
        // The first outfit can speak for each archer because the loop above has shown that skin
        // and hair do not change between outfits.
        Assert.Equal(3, Enumerable.Range(0, 3).Select(a => CharacterCatalog.Outfits[a][0][SkinSlot.Skin].color).Distinct().Count());
        Assert.Equal(3, Enumerable.Range(0, 3).Select(a => CharacterCatalog.Outfits[a][0][SkinSlot.Hair].color).Distinct().Count());
    }

    [Fact]
    public void A_palette_material_puts_an_outfit_on_a_built_archer()
    {
        using var w = new ModelWorld();
        var a = CharacterCatalog.BuildArcher(0, 0);
        var chest = ModelParts.MeshOf(a.rig.GetBone(Rig.Chest)!.gameObject)!;
        // Copied, since the recolouring may write into the same array and leave nothing to compare
        // with.
        var before = chest.colors.ToArray();
        a.skin.material = CharacterCatalog.ArcherMaterials(0)[2];
        // The palette texture holds 8-bit colours.
        var want = Palette(CharacterCatalog.Outfits[0][2]);
        var have = Palette(a.skin.materials!);
        // The three channel errors are added up. Rounding to 8 bits is off by at most 1/510 a
        // channel, about 0.006 in all, which fits under 0.01.
        for (int i = 0; i < want.Length; i++) Assert.True(MathF.Abs(want[i].r - have[i].r) + MathF.Abs(want[i].g - have[i].g) + MathF.Abs(want[i].b - have[i].b) < 0.01f, $"slot {(SkinSlot)i}");
        Assert.NotEqual(before, chest.colors);
    }

    [Fact]
    public void Soldiers_bosses_and_hostages_build_with_their_parts()
    {
        using var w = new ModelWorld();
        for (int v = 0; v < CharacterCatalog.SoldierVariantCount; v++)
        {
            var s = CharacterCatalog.BuildSoldier(v);
            Assert.NotNull(s.muzzle);
            Assert.Equal("HeadCollider", s.headCollider.name);
            Assert.Equal("Model", s.headCollider.parent!.name);
            Assert.Same(s.root.transform, s.headCollider.parent.parent);
            Assert.Same(s.rig.GetBone(Rig.Spine), s.spine);
        }
        // A squad in one uniform shares meshes (the renderer instances them); archers keep their own for outfits.
        Mesh Chest(Rig r) => ModelParts.MeshOf(r.GetBone(Rig.Chest)!.gameObject)!;
        var s1 = CharacterCatalog.BuildSoldier(1);
        var s2 = CharacterCatalog.BuildSoldier(1);
        // Read after two soldiers of the variant exist, so a change later on could only come from
        // building more characters.
        int version = Chest(s1.rig).version;
        Assert.Same(Chest(s1.rig), Chest(s2.rig));
        Assert.NotSame(Chest(s1.rig), Chest(CharacterCatalog.BuildSoldier(0).rig));
        Assert.Equal(version, Chest(CharacterCatalog.BuildSoldier(1).rig).version); // no re-upload for another of the squad
        Assert.NotSame(Chest(CharacterCatalog.BuildArcher(0).rig), Chest(CharacterCatalog.BuildArcher(0).rig));
        var boss = CharacterCatalog.BuildBoss(BossFinish.Slash);
        var soldier = CharacterCatalog.BuildSoldier(0);
        Assert.True(Height(boss.root) > Height(soldier.root) + 0.1f, "the boss towers over his men");
        var hostage = CharacterCatalog.BuildHostage(1);
        Assert.Null(hostage.muzzle);
        Assert.NotNull(hostage.rig.GetBone(Rig.LowerArmL)!.Find("Rope"));
        // The kneeling pose comes from the animator, so some frames must pass before the head and
        // hands are read.
        w.Step(5);
        // Kneeling: the hostage's head is well below a standing soldier's.
        Assert.True(hostage.head.position.y < soldier.head.position.y - 0.4f);
        // Wrists tied behind the back.
        Assert.True(hostage.rig.GetBone(Rig.HandL)!.localPosition.z <= 0.01f || hostage.rig.GetBone(Rig.HandL)!.position.z < hostage.rig.GetBone(Rig.Hips)!.position.z);
        Assert.True(Vector3.Distance(hostage.rig.GetBone(Rig.HandL)!.position, hostage.rig.GetBone(Rig.HandR)!.position) < 0.2f);
    }

    /// <summary>
    /// Highest top minus lowest bottom, where the bottom counts only if it lies below zero. Parts
    /// from 0.2 to 1.8 m measure 1.8, and from -0.1 to 1.8 m measure 1.9. The root needs at least
    /// one renderer, or Max throws.
    /// </summary>
    private static float Height(GameObject root) => root.GetComponentsInChildren<MeshRenderer>().Max(r => r.bounds.center.y + r.bounds.size.y / 2) - Math.Min(0f, root.GetComponentsInChildren<MeshRenderer>().Min(r => r.bounds.center.y - r.bounds.size.y / 2));

    [Fact]
    public void Distant_figures_keep_their_outline_and_colours_on_about_half_the_triangles()
    {
        using var w = new ModelWorld();
        var seenFar = new List<(string name, GameObject root)>();
        for (int v = 0; v < CharacterCatalog.SoldierVariantCount; v++) seenFar.Add(($"soldier {v}", CharacterCatalog.BuildSoldier(v).root));
        seenFar.Add(("boss", CharacterCatalog.BuildBoss(BossFinish.Shot).root));
        for (int v = 0; v < 2; v++) seenFar.Add(($"hostage {v}", CharacterCatalog.BuildHostage(v).root));
        var archers = Enumerable.Range(0, 3).Select(a => ($"archer {a}", CharacterCatalog.BuildArcher(a).root));
        foreach (var (name, root) in seenFar.Concat(archers))
        {
            int far = 0, distant = 0;
            Bounds? fullOutline = null, distantOutline = null;
            var colours = new HashSet<Color>();
            var renderers = root.GetComponentsInChildren<MeshRenderer>(false);
            // Gathered over the whole figure before any part is checked, because a parent's
            // distant build may carry a child's colours.
            foreach (var r in renderers) colours.UnionWith(r.mesh!.colors);
            foreach (var r in renderers)
            {
                var farBuild = r.lowDetailMesh ?? r.mesh!;
                // Falls back from the distant build to the far one, and from that to the full
                // mesh. A part without a distant build adds the same count to both totals.
                var d = r.distantMesh ?? farBuild;
                far += farBuild.triangles.Length / 3;
                distant += d.triangles.Length / 3;
                fullOutline = Grow(fullOutline, World(r.transform, r.mesh!.bounds));
                // An empty build has no extent of its own, so its bounds are kept out of the
                // outline.
                if (d.vertices.Length > 0) distantOutline = Grow(distantOutline, World(r.transform, d.bounds));
                if (r.distantMesh is null) continue;
                string part = $"{name}, {r.name}";
                // The limit is the nearer of the far build's distance and 30 m: with 20 m the
                // switch must come beyond 20, with 50 m beyond 30.
                Assert.True(r.distantDistance > MathF.Min(r.lowDetailDistance, 30f), $"{part}: switched to at {r.distantDistance} m");
                // Empty where the parent's distant build carries the part.
                if (d.vertices.Length == 0) continue;
                MeshChecks.Valid(d);
                Assert.True(d.triangles.Length < farBuild.triangles.Length, $"{part}: the distant build is the cheapest");
                Assert.All(d.colors, c => Assert.Contains(c, colours));
            }
            // Half a pixel out there: what goes is inside the outline or smaller than that, and the parts
            // that ride in others' are there in the built pose.
            Bounds a = fullOutline!.Value, b = distantOutline!.Value;
            // The larger shift of the two opposite corners, so growing and shrinking both count.
            float off = MathF.Max((a.min - b.min).magnitude, (a.max - b.max).magnitude);
            Assert.True(off <= 0.03f, $"{name}: the outline moves {off:F3} m ({a.min}..{a.max} against {b.min}..{b.max})");
            // Archers must keep their outline too, but only soldiers, the boss and hostages are
            // held to the 60% triangle budget.
            if (seenFar.Any(f => f.root == root))
                Assert.True(distant <= far * 0.6f, $"{name}: {distant} triangles out there against {far} in the far build");
        }
        // A squad shares its distant builds as it shares the others.
        Mesh DistantHead(EnemyModel s) => s.head.GetComponent<MeshRenderer>()!.distantMesh!;
        Assert.Same(DistantHead(CharacterCatalog.BuildSoldier(0)), DistantHead(CharacterCatalog.BuildSoldier(0)));
        Assert.NotSame(DistantHead(CharacterCatalog.BuildSoldier(0)), DistantHead(CharacterCatalog.BuildSoldier(1)));
    }

    /// <summary>
    /// The first box is returned as it is; starting from an empty box at the origin would pull the
    /// origin into the outline.
    /// </summary>
    private static Bounds Grow(Bounds? so, Bounds by)
    {
        if (so is not { } b) return by;
        b.Encapsulate(by.min);
        b.Encapsulate(by.max);
        return b;
    }

    private static Bounds World(Transform t, Bounds local)
    {
        Bounds? world = null;
        for (int k = 0; k < 8; k++)
        {
            // The three bits of k choose the sign on each axis: k = 5 gives +x, -y, +z. All eight
            // corners are needed, as under rotation any of them may become the outermost.
            var corner = local.center + Vector3.Scale(local.extents, new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1));
            world = Grow(world, new Bounds(t.TransformPoint(corner), Vector3.zero));
        }
        return world!.Value;
    }

    [Fact]
    public void Nine_distinct_bows_and_six_distinct_arrows()
    {
        using var w = new ModelWorld();
        Assert.Equal(9, BowCatalog.Count);
        Assert.Equal(6, ArrowCatalog.Count);
        var bows = Enumerable.Range(0, 9).Select(i => BowCatalog.Bows[i].style).ToArray();
        // Compares each pair once. Two bows may share a shape or a limb, but not both.
        for (int i = 0; i < 9; i++)
            for (int j = i + 1; j < 9; j++)
                Assert.False(bows[i].shape == bows[j].shape && bows[i].limb == bows[j].limb, $"bows {i} and {j} look alike");
        Assert.Equal(6, ArrowCatalog.Arrows.Select(a => (a.style.head, a.style.fletching)).Distinct().Count());
        for (int i = 0; i < 9; i++) Assert.NotEmpty(ModelParts.Meshes(BowCatalog.Build(i)));
        for (int i = 0; i < 6; i++) Assert.Equal("Point", ArrowCatalog.Build(i).transform.GetChild(0).name);
    }

    [Fact]
    public void Every_level_prop_kind_builds_near_its_nominal_height()
    {
        using var w = new ModelWorld();
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            var go = PropModels.Build(kind);
            float h = Height(go);
            float nominal = PropCatalog.NativeHeight(kind);
            // The band runs from 75% to 130% of nominal: a 2 m prop may measure between 1.5 and
            // 2.6 m.
            Assert.True(h > nominal * 0.75f && h < nominal * 1.3f, $"{kind}: {h:F2} m against {nominal:F2} m");
        }
    }
}
