using System.Collections;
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
