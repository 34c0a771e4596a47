namespace Quiver.Engine;

/// <summary>
/// What <see cref="HumanoidBuilder"/> builds a rig from: the proportions it lays the bones out by, and
/// the shape of each part. The builder owns the skeleton, sockets, hit volumes, mesh sharing and
/// outfit slots; the description owns the look (hair, clothes, gear).
/// </summary>
public abstract class HumanoidDescription
{
    /// <summary>Standing height in metres; every part is shaped at the reference 1.72 m and scaled to it.</summary>
    public float height = 1.72f;
    /// <summary>Width of the body: 1 slim, 1.15 sturdy, 1.35 heavy.</summary>
    public float build = 1f;
    public float headSize = 1f;

    /// <summary>How far apart the hip joints sit, against the reference body (1).</summary>
    public virtual float hipSpread => 1f;

    /// <summary>
    /// Shapes <paramref name="part"/> into <paramref name="b"/>, in the bone's own space at the reference
    /// height, painting by <see cref="SkinSlot"/> so outfits can recolour it. <paramref name="side"/> is -1
    /// for the left limb, 1 for the right and 0 for the trunk and head.
    /// </summary>
    public abstract void Shape(HumanoidPart part, int side, MeshBuilder b);

    /// <summary>
    /// Parts whose distant build (see <see cref="HumanoidBuilder.DistantDetail"/>) rides in their parent
    /// bone's, in the built pose, instead of drawing on its own: where the joint between them moves it by
    /// less than a pixel out there, a figure draws one part fewer. The hand, foot and neck can; none by default.
    /// </summary>
    public virtual bool DistantOnParent(HumanoidPart part) => false;

    /// <summary>
    /// Names the geometry: two descriptions of one type with the same signature share their part
    /// shapes. By default every public field, so any field that changes the look changes it.
    /// </summary>
    public virtual string Signature
    {
        get
        {
            var fields = s_fields.GetOrAdd(GetType(), t => t.GetFields());
            return string.Join("|", fields.Select(f => f.GetValue(this) is IFormattable v ? v.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : f.GetValue(this)?.ToString()));
        }
    }

    // Reflection results per description type: the same for every runtime.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> s_fields = new();
}
