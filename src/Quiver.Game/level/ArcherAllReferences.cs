using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// On each archer object: when she is activated, her own parts (transform, animator, skin, knife,
/// effects, bow points) are wired into the level flow manager and the aiming camera, so whichever
/// archer is in play, everything acts on her.
/// </summary>
public sealed class ArcherAllReferences : Behaviour
{
    public GameManager? gameMangerScript;
    public CameraScript? cameraScript;

    public Transform? player;
    public Animator? anim;
    public Transform? Target, CameraLookPoint;
    public MeshRenderer? playerTexture;
    public GameObject? knife, HealVfx, DaggerVFX, TextPopUp, crossBow;
    public Transform? DaggerPoint;
    public Outline? ArcherOutline;
    public List<GameObject?> FireVfx = [], LightningVFX = [], Katana = [];
    public Transform? joint, morganSpine, ZoomedPoint, ZoomedPointCrossBow, arrowPoint, CrossBowArrowPoint;
    public List<GameObject> Bow = [], hangingBow = [];

    protected override void OnEnable()
    {
        var gm = gameMangerScript ?? GameManager.instance;
        var cam = cameraScript ?? CameraScript.instance;

        if (gm is not null)
        {
            gm.Player = player;
            gm.playerAnimator = anim;
            gm.playerTexture = playerTexture;
            gm.knife = knife;
            gm.HealVfx = HealVfx;
            gm.DaggerVFX = DaggerVFX;
            gm.TextPopUp = TextPopUp;
            gm.crossBow = crossBow;
            gm.DaggerPoint = DaggerPoint;
            gm.ArcherOutline = ArcherOutline;
            CopyInto(gm.FireVfx, FireVfx);
            CopyInto(gm.LightningVFX, LightningVFX);
            CopyInto(gm.Katana, Katana);
        }

        if (cam is not null)
        {
            cam.player = player;
            cam.anim = anim;
            cam.Target = Target;
            cam.CameraLookPoint = CameraLookPoint;
            cam.joint = joint;
            cam.morganSpine = morganSpine;
            cam.ZoomedPoint = ZoomedPoint;
            cam.ZoomedPointCrossBow = ZoomedPointCrossBow;
            cam.arrowPoint = arrowPoint;
            cam.CrossBowArrowPoint = CrossBowArrowPoint;
            CopyInto(cam.Bow, Bow);
            CopyInto(cam.hangingBow, hangingBow);
        }
    }

    /// <summary>Element by element into the receiver's own list (same length in the scene); its list stays.</summary>
    internal static void CopyInto(IList target, IList source)
    {
        int n = Math.Min(target.Count, source.Count);
        for (int i = 0; i < n; i++) target[i] = source[i];
    }
}

/// <summary>
/// Reads and writes public fields of a component by their scene names, for the few fields the HUD
/// reaches that their components may not declare yet (the bonus score, the fail-offer button); a
/// name a component does not declare is skipped.
/// </summary>
public static class NamedFields
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_members = new();

    private static MemberInfo? Find(Type type, string name) => s_members.GetOrAdd((type, name), static k =>
        (MemberInfo?)k.Item1.GetField(k.Item2, BindingFlags.Instance | BindingFlags.Public)
        ?? k.Item1.GetProperty(k.Item2, BindingFlags.Instance | BindingFlags.Public));

    public static bool Has(object target, string name) => Find(target.GetType(), name) is not null;

    /// <summary>Sets the field when it exists and accepts the value; false otherwise.</summary>
    public static bool Write(object target, string name, object? value)
    {
        switch (Find(target.GetType(), name))
        {
            case FieldInfo f when Accepts(f.FieldType, value):
                f.SetValue(target, value);
                return true;
            case PropertyInfo p when p.CanWrite && Accepts(p.PropertyType, value):
                p.SetValue(target, value);
                return true;
            default:
                return false;
        }
    }

    public static T? Read<T>(object target, string name) where T : class => Value(target, name) as T;

    public static T Read<T>(object target, string name, T fallback) where T : struct => Value(target, name) is T v ? v : fallback;

    private static object? Value(object target, string name) => Find(target.GetType(), name) switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p when p.CanRead => p.GetValue(target),
        _ => null,
    };

    private static bool Accepts(Type type, object? value) =>
        value is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(value);
}
