/*
 * Builds a playable archer from a catalog index: it picks the stored outfit, has the catalog make
 * the model, then adds physics, scripts and references to the model's root. The caller gets that
 * root and, through the out parameter, the model with its parts.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>An archer ready for play: model, rig, animator, trigger and the checkpoint dispatcher.</summary>
internal static class ArcherRig
{
    /// <summary>
    /// The index must be valid for the catalog's keys and outfits; it is not checked here.
    /// </summary>
    public static GameObject Build(int index, out ArcherModel model)
    {
        // The stored number is wrapped into the outfit count, so a stored 5 with four outfits
        // gives outfit 1 instead of running past the end.
        int outfit = GameManager.PositiveModulo(PlayerPrefs.GetInt(CharacterCatalog.ArcherKeys[index]), CharacterCatalog.OutfitCount(index));
        model = CharacterCatalog.BuildArcher(index, outfit);
        var go = model.root;
        go.tag = "Player";
        var rb = go.AddComponent<Rigidbody>();
        // Scripts and animation move her, not forces.
        rb.isKinematic = true;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        // Centre 0.9 and height 1.8 make the capsule reach from her feet to 1.8.
        trigger.center = new Vector3(0, 0.9f, 0);
        trigger.radius = 0.35f;
        trigger.height = 1.8f;
        go.AddComponent<PlayerManager>();
        var outfits = go.AddComponent<ArcherOutfits>();
        outfits.skin = model.skin;
        outfits.sets = CharacterCatalog.Outfits[index];

        // Her own parts, wired into the level flow and the aiming camera whenever she is enabled.
        var refs = go.AddComponent<ArcherAllReferences>();
        refs.player = go.transform;
        refs.anim = model.animator;
        refs.Target = model.target;
        refs.CameraLookPoint = model.cameraLookPoint;
        refs.knife = model.knife;
        refs.crossBow = model.crossBow;
        refs.DaggerPoint = model.daggerPoint;
        refs.joint = model.joint;
        refs.morganSpine = model.spine;
        refs.ZoomedPoint = model.zoomedPoint;
        refs.ZoomedPointCrossBow = model.zoomedPointCrossBow;
        refs.arrowPoint = model.arrowPoint;
        refs.CrossBowArrowPoint = model.crossBowArrowPoint;
        refs.Bow.AddRange(model.bows);
        refs.hangingBow.AddRange(model.hangingBows);
        refs.Katana.AddRange(model.katana);
        refs.HealVfx = model.effects.heal;
        refs.DaggerVFX = model.effects.dagger;
        refs.TextPopUp = model.effects.ragePopUp;
        refs.FireVfx.AddRange(model.effects.fire);
        refs.LightningVFX.AddRange(model.effects.lightning);
        var glow = go.AddComponent<Outline>();
        glow.outlineColor = new Color(1f, 0.35f, 0.1f);
        // The glow stays off until other code enables it through refs.ArcherOutline.
        glow.enabled = false;
        refs.ArcherOutline = glow;
        return go;
    }
}
