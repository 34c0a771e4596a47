using Quiver.Engine;
using Quiver.Engine.Tests.Support;
using Quiver.Tests.Data;

namespace Quiver.Engine.Tests.Models;

/// <summary>The rig builder over a description of its own: every part is a box, and the calls are kept.</summary>
public class HumanoidBuilderTests
{
    private sealed class BlockBody : HumanoidDescription
    {
        public float chestDepth = 0.2f;
        public float spread = 1f;
        public readonly List<(HumanoidPart part, int side)> calls = [];

        public override float hipSpread => spread;

        /// <summary>Rounds the chest: a sphere that a far build can thin out.</summary>
        public bool roundChest;

        /// <summary>The neck and feet ride in their parents' distant builds.</summary>
        public bool carry;

        public override bool DistantOnParent(HumanoidPart part) => carry && part is HumanoidPart.Neck or HumanoidPart.Foot;

        public override void Shape(HumanoidPart part, int side, MeshBuilder b)
        {
            if (roundChest && part == HumanoidPart.Chest)
            {
                calls.Add((part, side));
                b.Paint((int)SkinSlot.Top);
                // What a description does for its distant build: fewer sides than the builder's floor.
                if (b.detail <= HumanoidBuilder.DistantDetail) b.Sphere(new Vector3(0, 0.1f, 0), 0.15f, 2, 4);
                else b.Sphere(new Vector3(0, 0.1f, 0), 0.15f, 4, 10);
                return;
            }
            calls.Add((part, side));
            b.Paint(part == HumanoidPart.Chest ? (int)SkinSlot.Top : (int)SkinSlot.Skin);
            b.Box(new Vector3(0, -0.05f, 0), new Vector3(0.08f, 0.1f, part == HumanoidPart.Chest ? chestDepth : 0.08f));
        }
    }

    private static MaterialSet Set(string name, Color top) =>
        new(name, new Color(0.9f, 0.7f, 0.6f), new Color(0.3f, 0.2f, 0.1f), top, new Color(0.2f, 0.2f, 0.3f), new Color(0.1f, 0.1f, 0.1f), new Color(0.8f, 0.6f, 0.2f));

    private static Mesh PartMesh(GameObject root, string bone) => ModelParts.MeshOf(root.GetComponent<Rig>()!.GetBone(bone)!.gameObject)!;

    [Fact]
    public void The_description_shapes_every_part_once_per_side_into_a_complete_rig()
    {
        using var w = new TestWorld();
        var body = new BlockBody { height = 1.9f, chestDepth = 0.21f };
        var root = HumanoidBuilder.Build("block", body, Set("a", Color.green));
        var rig = root.GetComponent<Rig>()!;
        foreach (var bone in Rig.HumanoidBones.Concat([Rig.HandSocketL, Rig.HandSocketR, Rig.BackSocket]))
            Assert.True(rig.GetBone(bone)?.IsChildOf(root.transform), bone);
        foreach (var bone in Rig.HumanoidBones) MeshChecks.Valid(PartMesh(root, bone));

        var limbs = new[] { HumanoidPart.UpperArm, HumanoidPart.LowerArm, HumanoidPart.Hand, HumanoidPart.UpperLeg, HumanoidPart.LowerLeg, HumanoidPart.Foot };
        var expected = new[] { HumanoidPart.Hips, HumanoidPart.Waist, HumanoidPart.Chest, HumanoidPart.Neck, HumanoidPart.Head }.Select(p => (p, 0))
            .Concat(limbs.SelectMany(p => new[] { (p, -1), (p, 1) }))
            .SelectMany(c => new[] { c, c, c }); // at full detail, for the far build and for the distant one
        Assert.Equal(expected.OrderBy(c => c.ToString()), body.calls.OrderBy(c => c.ToString()));

        // Parts are shaped at the reference height and scaled to the body's.
        Assert.Equal(0.21f * 1.9f / 1.72f, PartMesh(root, Rig.Chest).bounds.size.z, 3);
        Assert.InRange(ModelParts.Find(root, "HeadCollider").GetComponent<ModelVolume>()!.center.y, 1.6f, 1.9f);
    }

    [Fact]
    public void Descriptions_alike_share_their_shapes_and_any_field_that_differs_does_not()
    {
        using var w = new TestWorld();
        var set = Set("a", Color.green);
        var first = new BlockBody { chestDepth = 0.23f };
        HumanoidBuilder.Build("one", first, set);
        var same = new BlockBody { chestDepth = 0.23f };
        var two = HumanoidBuilder.Build("two", same, set);
        Assert.Empty(same.calls);   // shaped once, for the first body
        var deeper = new BlockBody { chestDepth = 0.3f };
        HumanoidBuilder.Build("three", deeper, set);
        Assert.NotEmpty(deeper.calls);

        // The hip spread moves the leg joints apart.
        var wide = HumanoidBuilder.Build("wide", new BlockBody { chestDepth = 0.23f, spread = 1.5f }, set);
        float HipX(GameObject g) => g.GetComponent<Rig>()!.GetBone(Rig.UpperLegR)!.localPosition.x;
        Assert.Equal(HipX(two) * 1.5f, HipX(wide), 4);
    }

    [Fact]
    public void An_outfit_recolours_the_parts_through_the_slots_they_were_painted_with()
    {
        using var w = new TestWorld();
        var root = HumanoidBuilder.Build("a", new BlockBody { chestDepth = 0.24f }, Set("red", new Color(1, 0, 0)));
        var chest = PartMesh(root, Rig.Chest);
        var head = PartMesh(root, Rig.Head);
        Assert.All(chest.colors, c => Assert.Equal(new Color(1, 0, 0), c));
        root.GetComponent<CharacterSkin>()!.Apply(Set("blue", new Color(0, 0, 1)));
        Assert.All(chest.colors, c => Assert.Equal(new Color(0, 0, 1), c));
        Assert.All(head.colors, c => Assert.Equal(new Color(0.9f, 0.7f, 0.6f), c));
    }

    [Fact]
    public void Round_parts_get_a_far_build_that_wears_the_outfit_too()
    {
        using var w = new TestWorld();
        var root = HumanoidBuilder.Build("a", new BlockBody { roundChest = true, chestDepth = 0.25f }, Set("red", new Color(1, 0, 0)));
        var rig = root.GetComponent<Rig>()!;
        var chest = rig.GetBone(Rig.Chest)!.GetComponent<MeshRenderer>()!;
        var far = chest.lowDetailMesh;
        Assert.NotNull(far);
        MeshChecks.Valid(far);
        Assert.True(far.triangles.Length < chest.mesh!.triangles.Length);
        Assert.InRange(chest.lowDetailDistance, 5f, 40f);
        // Boxes build the same far away: no second mesh for them.
        Assert.Null(rig.GetBone(Rig.Head)!.GetComponent<MeshRenderer>()!.lowDetailMesh);
        Assert.Equal(Rig.HumanoidBones.Length, root.GetComponent<CharacterSkin>()!.partCount);

        Assert.All(far.colors, c => Assert.Equal(new Color(1, 0, 0), c));
        root.GetComponent<CharacterSkin>()!.Apply(Set("blue", new Color(0, 0, 1)));
        Assert.All(far.colors, c => Assert.Equal(new Color(0, 0, 1), c));
    }

    [Fact]
    public void A_riding_part_is_drawn_in_its_parents_distant_build_where_the_parent_has_one()
    {
        using var w = new TestWorld();
        var root = HumanoidBuilder.Build("a", new BlockBody { roundChest = true, carry = true, chestDepth = 0.28f }, Set("red", new Color(1, 0, 0)));
        var rig = root.GetComponent<Rig>()!;
        MeshRenderer Part(string bone) => rig.GetBone(bone)!.GetComponent<MeshRenderer>()!;
        var chest = Part(Rig.Chest);
        var neck = Part(Rig.Neck);
        // The chest's distant build holds the neck, in skin where the chest is red, where the neck stands.
        var distant = chest.distantMesh!;
        Assert.Contains(new Color(1, 0, 0), distant.colors);
        Assert.Contains(new Color(0.9f, 0.7f, 0.6f), distant.colors);
        Vector3 neckCorner = neck.transform.localPosition + neck.mesh!.bounds.max;
        Assert.Contains(distant.vertices, v => (v - neckCorner).magnitude < 1e-4f);
        // The neck draws nothing out there, from the same distance.
        Assert.Empty(neck.distantMesh!.vertices);
        Assert.Equal(chest.distantDistance, neck.distantDistance);
        // A foot's parent is a box with no distant build to ride in: the foot keeps drawing itself.
        Assert.Null(Part(Rig.LowerLegL).distantMesh);
        Assert.Null(Part(Rig.FootL).distantMesh);
    }

    [Fact]
    public void A_part_its_description_thins_out_further_gets_a_distant_build_shared_by_one_outfit()
    {
        using var w = new TestWorld();
        var red = Set("red", new Color(1, 0, 0));
        MeshRenderer Chest(GameObject root) => root.GetComponent<Rig>()!.GetBone(Rig.Chest)!.GetComponent<MeshRenderer>()!;

        var tall = HumanoidBuilder.Build("a", new BlockBody { roundChest = true, chestDepth = 0.26f, height = 1.9f }, red);
        var chest = Chest(tall);
        var distant = chest.distantMesh;
        Assert.NotNull(distant);
        MeshChecks.Valid(distant);
        Assert.True(distant.triangles.Length < chest.lowDetailMesh!.triangles.Length);
        // Same size as the other builds, so it stands in for them, and switched to further out (a taller body, further still).
        Assert.Equal(chest.mesh!.bounds.size.y, distant.bounds.size.y, 3);
        Assert.True(chest.distantDistance > chest.lowDetailDistance);
        Assert.Equal(HumanoidBuilder.DistantDistance * 1.9f / 1.72f, chest.distantDistance, 3);
        // A box is all a distant build could be too.
        Assert.Null(tall.GetComponent<Rig>()!.GetBone(Rig.Head)!.GetComponent<MeshRenderer>()!.distantMesh);

        // An outfit recolours an own distant build with the rest of the body.
        Assert.All(distant.colors, c => Assert.Equal(new Color(1, 0, 0), c));
        tall.GetComponent<CharacterSkin>()!.Apply(Set("blue", new Color(0, 0, 1)));
        Assert.All(distant.colors, c => Assert.Equal(new Color(0, 0, 1), c));

        // A crowd in one outfit draws one distant mesh; another outfit its own, in its own colours.
        var plan = new BlockBody { roundChest = true, chestDepth = 0.27f };
        var one = Chest(HumanoidBuilder.Build("one", plan, red, shareMeshes: true));
        var two = Chest(HumanoidBuilder.Build("two", new BlockBody { roundChest = true, chestDepth = 0.27f }, red, shareMeshes: true));
        var green = Chest(HumanoidBuilder.Build("three", new BlockBody { roundChest = true, chestDepth = 0.27f }, Set("green", new Color(0, 1, 0)), shareMeshes: true));
        Assert.Same(one.distantMesh, two.distantMesh);
        Assert.NotSame(one.distantMesh, green.distantMesh);
        Assert.All(green.distantMesh!.colors, c => Assert.Equal(new Color(0, 1, 0), c));
        Assert.All(one.distantMesh!.colors, c => Assert.Equal(new Color(1, 0, 0), c));
    }
}
