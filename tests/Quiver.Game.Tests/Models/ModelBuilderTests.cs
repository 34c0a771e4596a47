/*
 * Builds characters, props and weapons through the game's builders and checks the results, from
 * rig structure and mesh validity to mesh sharing between objects built alike. Each test opens a
 * GameWorld first, builds inside it, then reads the parts back by bone or by part name through Rig
 * and ModelParts. The first class covers bodies: their bones, their bind pose and the recolouring
 * of their outfits. The second covers props and weapons, including the cheaper meshes for distance
 * and the moving string of a bow. Sharing is tested by reference and looks by content, because a
 * recolour writes into the mesh and would show on whatever else uses it.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Tests.Support;
using Quiver.Tests.Data;

namespace Quiver.Game.Tests.Models;

/// <summary>The game's people as the engine's rig builder makes them from the game's body plans.</summary>
public class BodyPlanTests
{
    /// <summary>
    /// Only the top colour varies between sets. The fixed colours have no zero channel, so a mesh
    /// colour with a channel at exactly 0 can be traced to a pure red or blue top.
    /// </summary>
    private static MaterialSet Set(string name, Color top) =>
        new(name, new Color(0.9f, 0.7f, 0.6f), new Color(0.3f, 0.2f, 0.1f), top, new Color(0.2f, 0.2f, 0.3f), new Color(0.1f, 0.1f, 0.1f), new Color(0.8f, 0.6f, 0.2f));

    /// <summary>
    /// Each row mixes several options, so one build exercises them together; whatever a row leaves
    /// out keeps the BodyPlan default. The string becomes the name of the built root and identifies
    /// the row in the test output.
    /// </summary>
    public static TheoryData<string, BodyPlan> Bodies() => new()
    {
        { "archer", new BodyPlan { quiver = true, bracers = true, shoulderPads = 1 } },
        { "soldier", new BodyPlan { female = false, build = 1.15f, height = 1.8f, headGear = HeadGear.Helmet, vest = true, pouches = true, kneePads = true } },
        { "boss", new BodyPlan { female = false, build = 1.38f, height = 1.95f, armour = true, shoulderPads = 2, beard = true, hair = HairStyle.Mohawk } },
        { "skirted", new BodyPlan { legwear = Legwear.Skirt, sleeves = Sleeves.None, hair = HairStyle.Bun, headGear = HeadGear.Circlet, sash = true } },
        { "hooded", new BodyPlan { headGear = HeadGear.Hood, hair = HairStyle.Long, legwear = Legwear.Shorts, boots = BootHeight.Low, scarf = true } },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_bone_and_socket_is_in_the_rig_and_every_part_mesh_is_valid(string what, BodyPlan plan)
    {
        // Opened before anything is built and disposed when the method exits, also when an
        // assertion throws.
        using var w = new GameWorld();
        var root = HumanoidBuilder.Build(what, plan, Set("a", Color.green));
        var rig = root.GetComponent<Rig>()!;
        // The three sockets are not part of HumanoidBones, so they are appended to be looked up
        // the same way.
        foreach (var bone in Rig.HumanoidBones.Concat([Rig.HandSocketL, Rig.HandSocketR, Rig.BackSocket]))
        {
            var t = rig.GetBone(bone);
            Assert.NotNull(t);
            // Checking the name as well as the presence catches a lookup that hands back the wrong
            // transform.
            Assert.Equal(bone, t.name);
            Assert.True(t.IsChildOf(root.transform));
        }
        // Only the humanoid bones must carry a mesh; the sockets need to exist but may be empty.
        foreach (var bone in Rig.HumanoidBones) Assert.NotNull(ModelParts.MeshOf(rig.GetBone(bone)!.gameObject));
        foreach (var (_, mesh) in ModelParts.Meshes(root)) MeshChecks.Valid(mesh);
        foreach (var name in new[] { "HeadCollider", "BodyCollider" })
        {
            var v = ModelParts.Find(root, name).GetComponent<ModelVolume>()!;
            Assert.True(v.size.x > 0.1f && v.size.y > 0.1f && v.size.z > 0.1f);
        }
        // The head volume covers the head, the body volume the trunk.
        var head = rig.GetBone(Rig.Head)!.position;
        var hv = ModelParts.Find(root, "HeadCollider").GetComponent<ModelVolume>()!;
        // The probe point lies 0.1 above the head bone for a body 1.72 tall and scales with
        // height: about 0.105 for the soldier at 1.8 and 0.113 for the boss at 1.95. It must fall
        // between the bottom and top of the head volume.
        Assert.InRange(head.y + 0.1f * plan.height / 1.72f, hv.center.y - hv.size.y / 2, hv.center.y + hv.size.y / 2);
        // The upper bound adds the full size, not half, so the plan's height may pass the top of
        // the volume by up to half the volume's own height, but may not lie below its centre.
        Assert.InRange(plan.height, hv.center.y, hv.center.y + hv.size.y);
    }

    [Fact]
    public void The_bind_pose_is_the_built_pose_and_reset_restores_it()
    {
        using var w = new GameWorld();
        var root = HumanoidBuilder.Build("a", new BodyPlan(), Set("a", Color.green));
        var rig = root.GetComponent<Rig>()!;
        // Taken before any bone is moved. Positions and rotations are in world space, so a parent
        // that is not restored also shows up in its children.
        var built = Rig.HumanoidBones.ToDictionary(b => b, b => (rig.GetBone(b)!.position, rig.GetBone(b)!.rotation));
        foreach (var b in Rig.HumanoidBones)
        {
            var t = rig.GetBone(b)!;
            // Both rotation and position are disturbed, because a reset that restored only one of
            // them would otherwise pass.
            t.localRotation = Quaternion.Euler(20, 30, 40);
            t.localPosition += new Vector3(0.1f, 0, 0);
        }
        rig.ResetPose();
        foreach (var b in Rig.HumanoidBones)
        {
            var t = rig.GetBone(b)!;
            // The tolerances, 1e-4 in distance and 0.01 degrees, absorb rounding through the bone
            // chain. The bone name is the failure message.
            Assert.True(Vector3.Distance(built[b].position, t.position) < 1e-4f, b);
            Assert.True(Quaternion.Angle(built[b].rotation, t.rotation) < 0.01f, b);
        }
        // Built standing: head above chest above hips above feet, arms at the sides.
        float Y(string b) => rig.GetBone(b)!.position.y;
        Assert.True(Y(Rig.Head) > Y(Rig.Chest) && Y(Rig.Chest) > Y(Rig.Hips) && Y(Rig.Hips) > Y(Rig.FootL));
        // Left is negative x and right is positive x.
        Assert.True(rig.GetBone(Rig.HandL)!.position.x < 0 && rig.GetBone(Rig.HandR)!.position.x > 0);
        Assert.InRange(Y(Rig.FootL), 0.03f, 0.15f);
    }

    [Fact]
    public void An_outfit_recolours_every_part_through_its_slots()
    {
        using var w = new GameWorld();
        var red = Set("red", new Color(1, 0, 0));
        var blue = Set("blue", new Color(0, 0, 1));
        var root = HumanoidBuilder.Build("a", new BodyPlan { sleeves = Sleeves.Long }, red);
        var skin = root.GetComponent<CharacterSkin>()!;
        var chestMesh = ModelParts.MeshOf(root.GetComponent<Rig>()!.GetBone(Rig.Chest)!.gameObject)!;
        // Read before the outfit changes, since the later check needs the old number to compare
        // with.
        int before = chestMesh.version;
        // Proves the red top is really on the chest first; without this, the check that red is
        // gone could pass on a mesh that never had it. The 0.4 threshold leaves room for darker
        // shades of the pure colour.
        Assert.Contains(chestMesh.colors, c => c.r > 0.4f && c.b == 0f);
        skin.Apply(blue);
        Assert.True(chestMesh.version > before, "the mesh is marked for re-upload");
        Assert.DoesNotContain(chestMesh.colors, c => c.r > 0.4f && c.g == 0f && c.b == 0f);
        Assert.Contains(chestMesh.colors, c => c.b > 0.4f && c.r == 0f);

        // The single-material form carries the same palette.
        skin.material = red.ToMaterial();
        Assert.Contains(chestMesh.colors, c => c.r > 0.4f && c.b == 0f);
        // Assigning the single material must also update the per-slot materials, not just the mesh
        // colours.
        Assert.Equal(red[SkinSlot.Top].color, skin.materials![SkinSlot.Top].color);
        // A material that carries no palette is refused with an exception.
        Assert.Throws<ArgumentException>(() => skin.material = new Material("plain"));
    }
}

public class PropAndWeaponBuilderTests
{
    /// <summary>
    /// The rows hold factories, not finished objects, so that building happens inside the world the
    /// test opens. A builder with optional parameters, such as Crate, needs a lambda, because
    /// converting a method group to Func does not fill in defaults.
    /// </summary>
    public static TheoryData<string, Func<GameObject>> Builders() => new()
    {
        { "wall", () => PropBuilder.Wall() }, { "cover wall", () => PropBuilder.CoverWall() }, { "sandbags", () => PropBuilder.SandbagWall() },
        { "sandbag", PropBuilder.Sandbag }, { "crate", () => PropBuilder.Crate() }, { "barrel", () => PropBuilder.Barrel(true) },
        { "fuel tank", PropBuilder.FuelTank }, { "building", () => PropBuilder.Building() }, { "watch tower", PropBuilder.WatchTower },
        { "fence", () => PropBuilder.Fence() }, { "chain fence", () => PropBuilder.Fence(4, true) }, { "lamp", PropBuilder.Lamp },
        { "tree", () => PropBuilder.Tree(0) }, { "palm", () => PropBuilder.Tree(1) }, { "pine", () => PropBuilder.Tree(2) }, { "rock", () => PropBuilder.Rock() },
        { "truck", () => PropBuilder.Truck() }, { "helicopter", () => PropBuilder.Helicopter() }, { "air drop", PropBuilder.ParachuteCrate },
        { "archery target", PropBuilder.ArcheryTarget }, { "pop-up", PropBuilder.PopUpTarget }, { "bottle", () => PropBuilder.Bottle(1) },
        { "clown", PropBuilder.ClownHead },
        { "recurve", () => WeaponBuilder.Bow("b", new BowStyle()) }, { "compound", () => WeaponBuilder.Bow("b", new BowStyle { shape = BowShape.Compound }) },
        { "arrow", () => WeaponBuilder.Arrow("a", new ArrowStyle { head = ArrowHead.Lightning }) }, { "crossbow", () => WeaponBuilder.Crossbow("x", Color.white, Color.gray, Color.red) },
        { "bolt", () => WeaponBuilder.Bolt("b", Color.red) }, { "rifle", () => WeaponBuilder.Rifle("r", Color.gray, Color.black) },
        { "knife", () => WeaponBuilder.Knife("k") }, { "katana", () => WeaponBuilder.Katana("k", Color.red, Color.black) },
        { "dagger", () => WeaponBuilder.Dagger("d", Color.red) }, { "bomb", () => WeaponBuilder.Bomb("b") }, { "zip handle", () => WeaponBuilder.ZipHandle("z") },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_builder_makes_valid_meshes_standing_on_the_ground(string what, Func<GameObject> build)
    {
        using var w = new GameWorld();
        var go = build();
        var parts = ModelParts.Meshes(go);
        // Without this, an object with no meshes would pass, as the loop below would have nothing
        // to check.
        Assert.NotEmpty(parts);
        foreach (var (_, mesh) in parts) MeshChecks.Valid(mesh);
        // The argument true takes in inactive children as well.
        Assert.All(go.GetComponentsInChildren<MeshRenderer>(true), r => Assert.NotNull(r.sharedMaterial));
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    [Fact]
    public void Props_with_a_distant_build_keep_their_size_and_colours_on_fewer_triangles()
    {
        using var w = new GameWorld();
        var props = new (string what, GameObject go)[]
        {
            ("building", PropBuilder.Building()), ("two-floor blue building", PropBuilder.Building(6f, 5f, 2, new Color(0.7f, 0.76f, 0.8f))),
            ("container", PropModels.Build("container", 1)), ("air conditioner", PropModels.Build("acUnit")), ("rifle", WeaponBuilder.Rifle("r", Color.gray, Color.black)),
        };
        foreach (var (what, go) in props)
        {
            var r = go.GetComponent<MeshRenderer>()!;
            var distant = r.distantMesh;
            Assert.True(distant is not null, $"{what}: no distant build");
            MeshChecks.Valid(distant);
            // The distant mesh must beat the one it takes over from: the low-detail mesh where
            // there is one, otherwise the full mesh.
            var far = r.lowDetailMesh ?? r.mesh!;
            // The triangle array holds three indices per triangle, hence the division by 3 in the
            // message.
            Assert.True(distant.triangles.Length < far.triangles.Length, $"{what}: {distant.triangles.Length / 3} triangles against {far.triangles.Length / 3}");
            // The order must be strict, or the low-detail mesh would have no range of distances to
            // itself.
            Assert.True(r.distantDistance > r.lowDetailDistance, $"{what}: switched to at {r.distantDistance} m, the far build at {r.lowDetailDistance} m");
            // Under half a pixel out there (six centimetres at 40 m, ten at 60 m).
            Bounds a = r.mesh!.bounds, b = distant.bounds;
            // The larger shift of the two opposite corners of the bounding box stands for the
            // change in outline.
            float off = MathF.Max((a.min - b.min).magnitude, (a.max - b.max).magnitude);
            // The allowance grows in step with the switching distance: 0.03 m at 40 m, 0.045 m at
            // 60 m.
            Assert.True(off <= 0.03f * r.distantDistance / 40f, $"{what}: the outline moves {off:F3} m");
            // Colours are compared exactly, so a distant build may drop colours but not blend or
            // invent one.
            var colours = r.mesh.colors.ToHashSet();
            Assert.All(distant.colors, c => Assert.Contains(c, colours));
        }
        // Built alike, they share it.
        Assert.Same(PropModels.Build("container", 2).GetComponent<MeshRenderer>()!.distantMesh, PropModels.Build("container", 2).GetComponent<MeshRenderer>()!.distantMesh);
    }

    [Fact]
    public void Vehicles_keep_the_parts_that_change_material_separate()
    {
        using var w = new GameWorld();
        var truck = PropBuilder.Truck();
        // Each named part needs a renderer of its own, so that its material can be changed without
        // touching the rest.
        foreach (var part in new[] { "Body", "Tent" }) Assert.NotNull(ModelParts.Find(truck, part).GetComponent<MeshRenderer>());
        var heli = PropBuilder.Helicopter();
        foreach (var part in new[] { "Body", "Top", "Back" }) Assert.NotNull(ModelParts.Find(heli, part).GetComponent<MeshRenderer>());
        // The main rotor sits on the mast above the body.
        Assert.True(ModelParts.Find(heli, "Top").position.y > ModelParts.Find(heli, "Body").GetComponent<MeshRenderer>()!.bounds.center.y + 1f);
    }

    [Fact]
    public void Props_built_alike_share_a_mesh_and_bodies_built_alike_do_not()
    {
        using var w = new GameWorld();
        Assert.Same(ModelParts.MeshOf(PropBuilder.Crate()), ModelParts.MeshOf(PropBuilder.Crate()));
        // A different argument gives different geometry and so must not reuse the mesh of the
        // default crate.
        Assert.NotSame(ModelParts.MeshOf(PropBuilder.Crate()), ModelParts.MeshOf(PropBuilder.Crate(2f)));
        Assert.Same(ModelParts.MeshOf(ModelParts.Find(PropBuilder.Truck(), "Body").gameObject), ModelParts.MeshOf(ModelParts.Find(PropBuilder.Truck(), "Body").gameObject));
        // A colour argument separates the meshes too, since colours are stored in the mesh itself.
        Assert.NotSame(ModelParts.MeshOf(ModelParts.Find(PropBuilder.Truck(), "Body").gameObject), ModelParts.MeshOf(ModelParts.Find(PropBuilder.Truck(Color.red), "Body").gameObject));

        // Two bodies of one plan: same geometry, separate meshes, so one can change outfit alone.
        var a = new MaterialSet("a", Color.white, Color.black, Color.red, Color.gray, Color.black, Color.yellow);
        // Differs from the first set only in the top colour, blue instead of red.
        var b = new MaterialSet("b", Color.white, Color.black, Color.blue, Color.gray, Color.black, Color.yellow);
        var one = HumanoidBuilder.Build("one", new BodyPlan(), a);
        var two = HumanoidBuilder.Build("two", new BodyPlan(), a);
        Mesh Chest(GameObject g) => ModelParts.MeshOf(g.GetComponent<Rig>()!.GetBone(Rig.Chest)!.gameObject)!;
        Assert.NotSame(Chest(one), Chest(two));
        // Compares the vertices by content, while the check before it compares the mesh objects by
        // reference.
        Assert.Equal(Chest(one).vertices, Chest(two).vertices);
        two.GetComponent<CharacterSkin>()!.Apply(b);
        // Only the second body changed outfit. Had the two shared a mesh, both would have turned
        // blue and the colours would still be equal.
        Assert.NotEqual(Chest(one).colors, Chest(two).colors);
    }

    [Theory]
    [InlineData(PropKind.container, 1, 2, true)]
    [InlineData(PropKind.wagon, 0, 1, true)]
    [InlineData(PropKind.jeep, 0, 1, true)]
    [InlineData(PropKind.temple, 0, 1, false)] // boxes and a four-sided roof: no cheaper far build
    public void Level_props_of_a_kind_share_their_meshes_per_variant_and_variants_keep_their_looks(PropKind kind, int variant, int other, bool far)
    {
        // Two builds of one variant are compared with each other and then with a build of another
        // variant. The last parameter says whether the kind has a low-detail mesh.
        using var w = new GameWorld();
        static MeshRenderer R(GameObject g) => g.GetComponent<MeshRenderer>()!;
        var a = R(PropModels.Build(kind, variant));
        var b = R(PropModels.Build(kind, variant));
        var c = R(PropModels.Build(kind, other));
        Assert.Same(a.mesh, b.mesh);
        // For the temple both sides are null, which Assert.Same accepts; the check on the far flag
        // below tells that case apart.
        Assert.Same(a.lowDetailMesh, b.lowDetailMesh);
        Assert.NotSame(a.mesh, c.mesh);
        Assert.NotEqual(a.mesh!.colors, c.mesh!.colors);
        Assert.Equal(far, a.lowDetailMesh is not null);
        if (far) Assert.NotEqual(a.lowDetailMesh!.colors, c.lowDetailMesh!.colors);
    }

    [Fact]
    public void A_bow_string_follows_its_nock()
    {
        using var w = new GameWorld();
        var bow = WeaponBuilder.Bow("b", new BowStyle { length = 1.2f });
        var s = bow.GetComponent<BowString>()!;
        var nock = s.nock!;
        // One position close to the bow and one pulled far back, so the string is fitted at two
        // clearly different lengths and angles.
        foreach (var z in new[] { -0.05f, -0.6f })
        {
            nock.localPosition = new Vector3(0, 0.04f, z);
            // Has to follow the move, because it lays both runs out to the nock's current
            // position.
            s.Fit();
            foreach (var seg in new[] { "StringUpper", "StringLower" })
            {
                var t = ModelParts.Find(bow, seg);
                // The run is a unit box along +Y scaled to the length: its far end is the nock.
                var end = t.TransformPoint(new Vector3(0, 1, 0));
                Assert.True(Vector3.Distance(end, nock.position) < 1e-3f, $"{seg} at z {z}");
                // The bow is 1.2 long, so its tips lie at most about 0.6 from the middle; a run
                // starting beyond 0.4 on either side starts near a tip, not at the grip.
                Assert.True(t.position.y > 0.4f || t.position.y < -0.4f, "each run starts at a tip");
            }
        }
    }

    [Fact]
    public void An_arrow_points_along_plus_z_with_its_point_at_the_tip()
    {
        using var w = new GameWorld();
        var arrow = WeaponBuilder.Arrow("a", new ArrowStyle { length = 0.8f });
        // The point must be the first child, as it is fetched by index and only then checked by
        // name.
        var point = arrow.transform.GetChild(0);
        Assert.Equal("Point", point.name);
        var b = ModelParts.MeshOf(arrow)!.bounds;
        Assert.InRange(b.size.z, 0.75f, 0.85f);
        Assert.True(b.size.x < 0.08f && b.size.y < 0.08f);
        // The front end of the mesh is its centre plus half its length along z. The point may be
        // 0.02 off it either way; both values are in the arrow's local space, so they compare
        // directly.
        Assert.InRange(point.localPosition.z, b.center.z + b.size.z / 2 - 0.02f, b.center.z + b.size.z / 2 + 0.02f);
    }
}
