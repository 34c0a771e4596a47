/*
 * Builds the camera object with its aiming script, fills in the script's references and hands both
 * to the level flow manager. The object is inactive while this happens and is switched on last.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>The scene camera with the aiming script, its aim line and the arrow templates.</summary>
internal static class AimingCamera
{
    public static CameraScript Build(GameManager gm)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // Keeps the components from waking before their fields are set; activating earlier would
        // start CameraScript without its camera, line or arrows.
        camGo.SetActive(false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 75f;
        cam.farClipPlane = 400f;
        camGo.AddComponent<CameraShaker>();
        var line = camGo.AddComponent<LineRenderer>();
        line.startWidth = 0.025f;
        line.endWidth = 0.01f;
        var cs = camGo.AddComponent<CameraScript>();
        cs.camTransform = camGo.transform;
        cs.cam = cam;
        cs.lineRenderer = line;
        cs.Red = new Material("AimRed") { color = new Color(1f, 0.25f, 0.2f, 0.85f), unlit = true, transparent = true };
        cs.Yellow = new Material("AimYellow") { color = new Color(1f, 0.85f, 0.2f, 0.85f), unlit = true, transparent = true };
        // Added in catalog order, so a list index equals the arrow's catalog number.
        for (int i = 0; i < ArrowCatalog.Count; i++) cs.arrowMaterials.Add(ArrowCatalog.Material(i));
        cs.arrow = ArrowTemplates.Arrow;
        cs.CrossBowArrow = ArrowTemplates.Bolt;
        cs.DrawSound = GameSounds.Get(GameSounds.BowDraw);
        cs.ReleaseSound = GameSounds.Get(GameSounds.BowRelease);
        cs.ArrowSlowMoSound = GameSounds.Get(GameSounds.ZipLineLoop);
        // Set before activation, so code that runs on waking can already find the camera through
        // gm.
        gm.Cam = camGo.transform;
        gm.playercontroller = cs;
        camGo.SetActive(true);
        return cs;
    }
}
