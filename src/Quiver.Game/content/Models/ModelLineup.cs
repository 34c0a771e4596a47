/*
 * Fills a scene with one fixed arrangement of characters, props and gear, seen by a single camera.
 * Build runs once from top to bottom: camera and light, ground, posed characters, scenery, then a
 * row of gear nearest the camera. It takes the models from the catalogs and builders and only
 * positions them, mostly through Place. The gear loops read the catalog counts, so new bows and
 * arrows appear without a change here.
 */
using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// A showroom of the models: the three archers, a soldier, the boss, a hostage, vehicles and the bows.
/// Register it as a scene to look the art over ("--scene Lineup").
/// </summary>
public static class ModelLineup
{
    /// <summary>
    /// Must match the name given on the command line when the scene is registered under it.
    /// </summary>
    public const string SceneName = "Lineup";

    /// <summary>Which poses the characters strike (state names of their controllers).</summary>
    public const string archerState = "DrawHold", soldierState = "Aim";

    /// <summary>
    /// Objects are made with plain constructors and are not parented to the scene argument, which
    /// is discarded below.
    /// </summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        // The camera stands at negative Z and looks toward +Z, so models turned by about 180
        // degrees face it and a larger Z means further back.
        camGo.transform.position = new Vector3(0.2f, 2.6f, -8.6f);
        camGo.transform.LookAt(new Vector3(0.2f, 1.2f, 1.5f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);

        var ground = new MeshBuilder();
        ground.Paint(new Color(0.5f, 0.6f, 0.38f));
        // The slab is 0.1 thick and centred at -0.05, which puts its top at y = 0, where the
        // models stand.
        ground.Box(new Vector3(0, -0.05f, 4f), new Vector3(40f, 0.1f, 24f));
        var g = ModelParts.Part("Ground", null, ground.ToMesh("Ground"));
        // The ground lies under everything, so it is left out of shadow casting.
        g.GetComponent<MeshRenderer>()!.castShadows = false;

        // Freya draws (sideways, as in the game), Jill stands ready, Electra crouches in cover.
        for (int i = 0; i < 3; i++)
        {
            var a = CharacterCatalog.BuildArcher(i, 0);
            // The archers stand 1.2 apart, at x = -3.2, -2.0 and -0.8. Only the first is turned to
            // 90 degrees and so is seen from the side; the others face the camera.
            a.root.transform.SetPositionAndRotation(new Vector3(-3.2f + i * 1.2f, 0, 0), Quaternion.Euler(0, i == 0 ? 90 : 180, 0));
            // Steps through the bow table in threes, so the archers carry rows 0, 3 and 6 (Hunter,
            // Reflex, Takedown). The remainder keeps the index inside the table if it shrinks.
            int bow = i * 3 % BowCatalog.Count;
            // The same bow exists in the hand and as a hanging copy. Exactly one of the two is
            // switched on, so the bow never shows twice.
            a.bows[bow].SetActive(i == 0);
            a.hangingBows[bow].SetActive(i != 0);
            var anim = a.animator;
            // The parameters are set before Play so that they already agree with the state being
            // started.
            anim.SetBool("Cover", i != 1);
            anim.SetBool("action", i == 1);
            if (i == 0)
            {
                // Only the drawing archer has the joint moved, to go with the draw pose started
                // below.
                a.joint.localPosition = new Vector3(0, 0.044f, -0.4f);
                anim.SetBool("DRAW", true);
                anim.Play(archerState, 0.3f);
            }
            else anim.Play(i == 1 ? "Stance" : "CoverIdle", 0.3f);
        }
        var soldier = CharacterCatalog.BuildSoldier(0);
        soldier.root.transform.SetPositionAndRotation(new Vector3(0.5f, 0, 0), Quaternion.Euler(0, 215, 0));
        soldier.animator.SetBool("Alert", true);
        // The state name must exist in the soldier's controller, just as archerState must in the
        // archer's.
        soldier.animator.Play(soldierState, 0.2f);
        var soldier2 = CharacterCatalog.BuildSoldier(2);
        soldier2.root.transform.SetPositionAndRotation(new Vector3(-5.2f, 0, 3.5f), Quaternion.Euler(0, 160, 0));
        var boss = CharacterCatalog.BuildBoss();
        boss.root.transform.SetPositionAndRotation(new Vector3(1.7f, 0, 0.2f), Quaternion.Euler(0, 165, 0));
        var hostage = CharacterCatalog.BuildHostage(0);
        hostage.root.transform.SetPositionAndRotation(new Vector3(2.9f, 0, 0), Quaternion.Euler(0, 200, 0));
        var hostage2 = CharacterCatalog.BuildHostage(1);
        hostage2.root.transform.SetPositionAndRotation(new Vector3(3.7f, 0, 0.3f), Quaternion.Euler(0, 170, 0));

        // Vehicles and scenery behind.
        Place(PropBuilder.Truck(), new Vector3(-2.5f, 0, 7f), Quaternion.Euler(0, 115, 0));
        // Scenery roots have their origin at ground level, so y stays 0 and only X, Z and the turn
        // about Y vary.
        Place(PropBuilder.Helicopter(), new Vector3(4.5f, 0, 9f), Quaternion.Euler(0, -140, 0));
        Place(PropBuilder.Building(), new Vector3(-9f, 0, 12f), Quaternion.Euler(0, 20, 0));
        Place(PropBuilder.WatchTower(), new Vector3(10f, 0, 13f), Quaternion.identity);
        Place(PropBuilder.Tree(0, 2), new Vector3(-6.5f, 0, 16f), Quaternion.identity);
        Place(PropBuilder.Tree(2, 3), new Vector3(13f, 0, 18f), Quaternion.identity);
        Place(PropBuilder.Tree(1, 4), new Vector3(0.5f, 0, 17f), Quaternion.identity);
        Place(PropBuilder.CoverWall(), new Vector3(-1.0f, 0, 1.1f), Quaternion.identity);
        Place(PropBuilder.Barrel(true), new Vector3(0.9f, 0, 3.2f), Quaternion.identity);
        Place(PropBuilder.Barrel(true), new Vector3(1.5f, 0, 3.4f), Quaternion.Euler(0, 40, 0));
        Place(PropBuilder.Crate(), new Vector3(6.2f, 0, 3.5f), Quaternion.Euler(0, 15, 0));
        Place(PropBuilder.SandbagWall(), new Vector3(-5.5f, 0, 4.5f), Quaternion.Euler(0, 10, 0));
        Place(PropBuilder.Rock(), new Vector3(7.4f, 0, 5f), Quaternion.identity);
        Place(PropBuilder.Fence(6f), new Vector3(4f, 0, 14f), Quaternion.identity);
        Place(PropBuilder.Lamp(), new Vector3(-3.6f, 0, 11f), Quaternion.Euler(0, 180, 0));
        Place(PropBuilder.ArcheryTarget(), new Vector3(5.6f, 0, 1.5f), Quaternion.Euler(0, 200, 0));
        Place(PropBuilder.PopUpTarget(), new Vector3(6.8f, 0, 1.8f), Quaternion.Euler(0, 190, 0));
        Place(PropBuilder.ClownHead(), new Vector3(7.8f, 0, 2.2f), Quaternion.Euler(0, 180, 0));
        Place(PropBuilder.ParachuteCrate(), new Vector3(-7.4f, 0, 6f), Quaternion.identity);

        // Gear on the ground in front: the nine bows, the six arrows, the crossbow, rifle and blades.
        for (int i = 0; i < BowCatalog.Count; i++)
            Place(BowCatalog.Build(i), new Vector3(-4.0f + i * 0.5f, 0.45f, -2.4f), Quaternion.Euler(52, 0, 0) * Quaternion.Euler(0, 90, 0));
        // Nine bows at 0.5 spacing end at x = 0.0, and the arrows start at 0.6 and run to 1.25.
        // More bows would reach into the arrows, so move this start if the bow table grows.
        for (int i = 0; i < ArrowCatalog.Count; i++)
            Place(ArrowCatalog.Build(i), new Vector3(0.6f + i * 0.13f, 0.02f, -3.0f), Quaternion.Euler(0, 0, 0));
        Place(WeaponBuilder.Crossbow("Crossbow", new Color(0.42f, 0.27f, 0.15f), new Color(0.3f, 0.32f, 0.35f), new Color(0.8f, 0.2f, 0.2f)), new Vector3(1.8f, 0.14f, -2.7f), Quaternion.Euler(0, -30, 0));
        // The small heights and the quarter turns lay the weapons flat just above the ground
        // instead of standing them up.
        Place(WeaponBuilder.Rifle("Rifle", new Color(0.18f, 0.19f, 0.2f), new Color(0.3f, 0.26f, 0.2f)), new Vector3(2.6f, 0.03f, -2.8f), Quaternion.Euler(0, -60, 90));
        Place(WeaponBuilder.Katana("Katana", new Color(0.6f, 0.1f, 0.1f), new Color(0.2f, 0.2f, 0.2f)), new Vector3(3.3f, 0.02f, -3.0f), Quaternion.Euler(90, 0, 30));
        Place(WeaponBuilder.Knife("Knife"), new Vector3(3.7f, 0.01f, -3.0f), Quaternion.Euler(90, 0, -20));
        Place(WeaponBuilder.Bomb("Bomb"), new Vector3(4.0f, 0.0f, -2.7f), Quaternion.identity);
        Place(PropBuilder.Bottle(0), new Vector3(4.4f, 0.0f, -2.7f), Quaternion.identity);
        Place(PropBuilder.Bottle(1), new Vector3(4.55f, 0.0f, -2.6f), Quaternion.identity);
    }

    /// <summary>
    /// Sets world position and rotation together, and is meant for roots that have just been built
    /// and have no parent.
    /// </summary>
    private static void Place(GameObject go, Vector3 p, Quaternion r) => go.transform.SetPositionAndRotation(p, r);
}
