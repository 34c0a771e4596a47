namespace Quiver.Engine;

/// <summary>
/// Builds a character as a rig of primitives from a <see cref="HumanoidDescription"/>: one object per
/// bone (named as in <see cref="Rig"/>) with the part mesh the description shapes for it, under a
/// "Model" object under the root. Bind pose = the built pose (identity bone rotations, arms hanging).
/// The root gets the <see cref="Rig"/> and a <see cref="CharacterSkin"/>.
/// </summary>
public static class HumanoidBuilder
{
    // Past the body's detail distance (through a 60° view) a part is a dozen pixels tall at 720
    // lines: the far build with half the segments reads the same there.
    private const string LowSuffix = ModelParts.FarSuffix;
    private const string DistantSuffix = ".distant";

    /// <summary>
    /// The <see cref="MeshBuilder.detail"/> parts are shaped with for their distant build, drawn past
    /// <see cref="DistantDistance"/> metres (through a 60° view, at the reference height). Out there a
    /// pixel at 720 lines is six centimetres and a head three or four pixels: a description can leave
    /// out what is under a pixel (eyes, buckles, seams) and give round parts four sides.
    /// </summary>
    public const float DistantDetail = 0.25f, DistantDistance = 40f;

    /// <summary>Bone offsets of the reference body (1.72 m, build 1), which the clips are keyed for.</summary>
    public static class Reference
    {
        public const float HipsHeight = 0.94f, UpperLeg = 0.43f, LowerLeg = 0.43f;
        public const float SpineUp = 0.09f, ChestUp = 0.17f, NeckUp = 0.23f, HeadUp = 0.08f;
        public const float ShoulderX = 0.175f, ShoulderY = 0.19f, UpperArm = 0.27f, LowerArm = 0.25f, Hand = 0.08f;
        public const float HipX = 0.095f;
    }

    /// <summary>
    /// Builds the body. With <paramref name="shareMeshes"/>, bodies of the same plan and materials share their
    /// meshes (the renderer can then instance a crowd of them); recolouring one of them recolours all,
    /// so characters that change outfit build their own.
    /// </summary>
    public static GameObject Build(string name, HumanoidDescription plan, MaterialSet materials, bool shareMeshes = false)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(materials);
        float s = plan.height / 1.72f, w = plan.build;
        var root = new GameObject(name);
        var model = ModelParts.Node("Model", root.transform);
        var rig = root.AddComponent<Rig>();
        var skin = root.AddComponent<CharacterSkin>();

        // Bodies of the same plan share their geometry; each gets its own mesh so outfits stay per character.
        string signature = plan.GetType().FullName + "|" + plan.Signature;
        var parts = s_parts.GetOrAdd(signature, _ => new System.Collections.Concurrent.ConcurrentDictionary<string, PartData>(StringComparer.Ordinal));
        // Bones whose distant build rides in their parent's (see HumanoidDescription.DistantOnParent).
        var carried = new HashSet<string>(StringComparer.Ordinal);
        Transform Bone(string bone, Transform parent, Vector3 at, Action<MeshBuilder>? shape, (string bone, Vector3 at, Action<MeshBuilder> shape)? rider = null)
        {
            var go = ModelParts.Node(bone, parent, at);
            if (shape is not null)
            {
                PartData Make(float detail, bool withRider = false)
                {
                    var mb = new MeshBuilder { detail = detail };
                    using (mb.Push(Vector3.zero, Quaternion.identity, new Vector3(s, s, s))) shape(mb);
                    if (withRider && rider is var (_, riderAt, riderShape))
                        using (mb.Push(riderAt, Quaternion.identity, new Vector3(s, s, s))) riderShape(mb);
                    return new PartData(mb.ToMesh(bone), mb.Slots(), mb.Tints());
                }
                var data = parts.GetOrAdd(bone, _ => Make(1f));
                var lowData = parts.GetOrAdd(bone + LowSuffix, _ => Make(ModelParts.FarDetail));
                var mesh = shareMeshes ? ModelParts.Shared($"body:{signature}:{materials.name}:{bone}", () => data.NewMesh(materials.name + "." + bone)) : data.NewMesh(name + "." + bone);
                var renderer = ModelParts.Attach(go, mesh, ModelParts.CharacterVertexColour);
                skin.AddPart(mesh, data.slots, data.tints);
                // A part of plain boxes builds the same far away: it keeps the one mesh.
                Mesh? Coarser(PartData build, PartData than, string suffix)
                {
                    if (build.template.triangles.Length >= than.template.triangles.Length) return null;
                    var m = shareMeshes ? ModelParts.Shared($"body:{signature}:{materials.name}:{bone}{suffix}", () => build.NewMesh(materials.name + "." + bone + suffix)) : build.NewMesh(name + "." + bone + suffix);
                    skin.AddLowDetail(m, build.slots, build.tints);
                    return m;
                }
                var nearer = data;
                if (Coarser(lowData, data, LowSuffix) is { } low)
                {
                    renderer.lowDetailMesh = low;
                    renderer.lowDetailDistance = ModelParts.BodyDetailDistance * s;
                    nearer = lowData;
                }
                if (carried.Contains(bone))
                {
                    // Drawn as nothing out there: the parent's distant build carries it.
                    renderer.distantMesh = ModelParts.Shared("body:nothing", () => new Mesh { name = "Nothing" });
                    renderer.distantDistance = DistantDistance * s;
                }
                else
                {
                    Mesh? distant = null;
                    if (rider is var (riderBone, _, _))
                    {
                        var carrying = parts.GetOrAdd(bone + "+" + riderBone + DistantSuffix, _ => Make(DistantDetail, withRider: true));
                        if ((distant = Coarser(carrying, nearer, "+" + riderBone + DistantSuffix)) is not null) carried.Add(riderBone);
                    }
                    distant ??= Coarser(parts.GetOrAdd(bone + DistantSuffix, _ => Make(DistantDetail)), nearer, DistantSuffix);
                    if (distant is not null)
                    {
                        renderer.distantMesh = distant;
                        renderer.distantDistance = DistantDistance * s;
                    }
                }
            }
            return go.transform;
        }
        // The rider of a bone, if the description has it ride there in the distant build.
        (string, Vector3, Action<MeshBuilder>)? Rider(string bone, Vector3 at, HumanoidPart part, int side) =>
            plan.DistantOnParent(part) ? (bone, at, b => plan.Shape(part, side, b)) : null;

        var hips = Bone(Rig.Hips, model.transform, new Vector3(0, Reference.HipsHeight * s, 0), b => plan.Shape(HumanoidPart.Hips, 0, b));
        var spine = Bone(Rig.Spine, hips, new Vector3(0, Reference.SpineUp * s, 0), b => plan.Shape(HumanoidPart.Waist, 0, b));
        var neckAt = new Vector3(0, Reference.NeckUp * s, 0);
        var chest = Bone(Rig.Chest, spine, new Vector3(0, Reference.ChestUp * s, 0), b => plan.Shape(HumanoidPart.Chest, 0, b), Rider(Rig.Neck, neckAt, HumanoidPart.Neck, 0));
        var neck = Bone(Rig.Neck, chest, neckAt, b => plan.Shape(HumanoidPart.Neck, 0, b));
        var head = Bone(Rig.Head, neck, new Vector3(0, Reference.HeadUp * s, 0), b => plan.Shape(HumanoidPart.Head, 0, b));
        var bones = new List<(string, Transform)> { (Rig.Hips, hips), (Rig.Spine, spine), (Rig.Chest, chest), (Rig.Neck, neck), (Rig.Head, head) };

        foreach (int side in new[] { -1, 1 })
        {
            string sfx = side < 0 ? ".L" : ".R";
            float sx = side * Reference.ShoulderX * s * (0.85f + 0.15f * w);
            var ua = Bone("upperArm" + sfx, chest, new Vector3(sx, Reference.ShoulderY * s, 0), b => plan.Shape(HumanoidPart.UpperArm, side, b));
            var handAt = new Vector3(0, -Reference.LowerArm * s, 0);
            var la = Bone("lowerArm" + sfx, ua, new Vector3(0, -Reference.UpperArm * s, 0), b => plan.Shape(HumanoidPart.LowerArm, side, b), Rider("hand" + sfx, handAt, HumanoidPart.Hand, side));
            var hand = Bone("hand" + sfx, la, handAt, b => plan.Shape(HumanoidPart.Hand, side, b));
            // Socket axes: +Y out of the thumb side of the fist, +Z along the fingers (a held thing's axes).
            ModelParts.Node("socket.hand" + sfx, hand, new Vector3(0, -0.055f * s, 0.012f * s), Quaternion.Euler(90, 0, 0));
            float hx = side * Reference.HipX * s * (0.8f + 0.2f * w) * plan.hipSpread;
            var ul = Bone("upperLeg" + sfx, hips, new Vector3(hx, -0.04f * s, 0), b => plan.Shape(HumanoidPart.UpperLeg, side, b));
            var footAt = new Vector3(0, -Reference.LowerLeg * s, 0);
            var ll = Bone("lowerLeg" + sfx, ul, new Vector3(0, -Reference.UpperLeg * s, 0), b => plan.Shape(HumanoidPart.LowerLeg, side, b), Rider("foot" + sfx, footAt, HumanoidPart.Foot, side));
            var foot = Bone("foot" + sfx, ll, footAt, b => plan.Shape(HumanoidPart.Foot, side, b));
            bones.Add(("upperArm" + sfx, ua));
            bones.Add(("lowerArm" + sfx, la));
            bones.Add(("hand" + sfx, hand));
            bones.Add(("upperLeg" + sfx, ul));
            bones.Add(("lowerLeg" + sfx, ll));
            bones.Add(("foot" + sfx, foot));
        }
        // Whatever is slung on the back hangs diagonally across it.
        ModelParts.Node(Rig.BackSocket, chest, new Vector3(0, 0.11f * s, -0.16f * s * (0.8f + 0.2f * w)), Quaternion.Euler(0, 180, -35));

        // Hit volumes stay upright under the model (a crouch moves the head volume in code).
        float top = plan.height;
        var hv = ModelParts.Node("HeadCollider", model.transform).AddComponent<ModelVolume>();
        hv.center = new Vector3(0, top - 0.13f * s * plan.headSize, 0.01f * s);
        hv.size = new Vector3(0.24f, 0.27f, 0.25f) * s * plan.headSize;
        var bv = ModelParts.Node("BodyCollider", model.transform).AddComponent<ModelVolume>();
        bv.center = new Vector3(0, (Reference.HipsHeight + 0.2f) * s, 0);
        bv.size = new Vector3(0.44f * w, 0.95f, 0.3f * w) * s;

        foreach (var (n, t) in bones.OrderBy(b => Array.IndexOf(Rig.HumanoidBones, b.Item1))) rig.AddBone(n, t);
        rig.AddBone(Rig.HandSocketL, ModelParts.Find(root, Rig.HandSocketL));
        rig.AddBone(Rig.HandSocketR, ModelParts.Find(root, Rig.HandSocketR));
        rig.AddBone(Rig.BackSocket, ModelParts.Find(root, Rig.BackSocket));
        skin.ApplyIfChanged(materials);
        return root;
    }

    private sealed record PartData(Mesh template, byte[] slots, Color[] tints)
    {
        public Mesh NewMesh(string meshName)
        {
            var m = new Mesh
            {
                name = meshName,
                vertices = (Vector3[])template.vertices.Clone(),
                normals = (Vector3[])template.normals.Clone(),
                colors = (Color[])template.colors.Clone(),
                triangles = (int[])template.triangles.Clone(),
            };
            m.MarkChanged();
            return m;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, System.Collections.Concurrent.ConcurrentDictionary<string, PartData>> s_parts = new(StringComparer.Ordinal);
}
