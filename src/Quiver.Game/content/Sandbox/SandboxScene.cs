/*
 * Fills a scene with a demonstration yard: sky, fog, sun and camera first, then characters and
 * props, then fire, music and a small UI. Build runs once from top to bottom, and later steps use
 * what earlier ones return. The barrel becomes the parent of the flames and smoke, and the flame
 * system is handed on to the UI, whose button sets off a burst. Place and Effects are helpers that
 * return the object the next step needs.
 */
using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>
/// A showcase of the runtime: an archer on a running loop, another drawing her bow behind cover,
/// two soldiers, a truck, fire and smoke, an outlined crate, a button and text, and music.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>
    /// Needs a current Runtime with a Renderer module, whose settings it changes directly. Nothing
    /// here puts the earlier sky, fog and ambient values back.
    /// </summary>
    public static void Build(Scene scene)
    {
        var rs = Runtime.Current.GetModule<Renderer>().settings;
        rs.skyTopColor = new Color(0.29f, 0.55f, 0.86f);
        rs.skyHorizonColor = new Color(0.93f, 0.86f, 0.72f);
        rs.fogMode = FogMode.Linear;
        // The props stand within about 34 units of the camera, so they stay clear of the fog; it
        // affects the ground beyond them.
        rs.fogStartDistance = 35f;
        rs.fogEndDistance = 160f;
        rs.ambientLight = new Color(0.5f, 0.46f, 0.42f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 1.2f;
        sun.transform.rotation = Quaternion.LookRotation(new Vector3(-0.45f, -0.8f, 0.35f));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        camGo.transform.position = new Vector3(-6.5f, 3.4f, -7.5f);
        // Call this after setting the position, because the aim is worked out from where the
        // camera stands at that moment.
        camGo.transform.LookAt(new Vector3(1.5f, 1.1f, 6f));

        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Shapes.Cube;
        gr.sharedMaterial = Material.Create("Sand", new Color(0.78f, 0.66f, 0.45f));
        gr.castShadows = false;
        // With a cube one unit high, the centre at -0.5 puts the top face at y = 0, the height at
        // which characters and props are placed.
        ground.transform.position = new Vector3(0, -0.5f, 20f);
        ground.transform.localScale = new Vector3(120f, 1f, 120f);

        // The runner circles the yard; the shooter holds a full draw behind the wall.
        var runner = CharacterCatalog.BuildArcher(1, 0);
        runner.root.AddComponent<LoopRunner>().radius = 4.5f;
        runner.root.AddComponent<EventQuiet>();

        var shooter = CharacterCatalog.BuildArcher(0, 0);
        // Uses the same yaw of 8 degrees as the cover wall placed one unit further along z, so the
        // archer faces it squarely. Turn or move both together.
        shooter.root.transform.SetPositionAndRotation(new Vector3(0.2f, 0f, 2.2f), Quaternion.Euler(0, 8, 0));
        shooter.root.AddComponent<EventQuiet>();
        shooter.root.AddComponent<HoldDraw>();
        // A character built without bows skips this; otherwise only the first bow is switched on.
        if (shooter.bows.Length > 0) shooter.bows[0].SetActive(true);

        Place(PropModels.Build(PropKind.coverWall), new Vector3(0.4f, 0, 3.2f), 8);
        Place(PropModels.Build(PropKind.sandbagWall), new Vector3(-3.2f, 0, 3.6f), -12);
        Place(PropModels.Build(PropKind.truck), new Vector3(7.5f, 0, 14f), -35);
        Place(PropModels.Build(PropKind.building), new Vector3(-8f, 0, 22f), 10);
        Place(PropModels.Build(PropKind.watchtower), new Vector3(4f, 0, 24f), 0);
        var crate = Place(PropModels.Build(PropKind.crate), new Vector3(3.2f, 0, 8f), 25);
        var outline = crate.AddComponent<Outline>();
        outline.outlineColor = new Color(1f, 0.82f, 0.2f);
        // Kept in a variable because the fire is attached to it further down.
        var barrel = Place(PropModels.Build(PropKind.barrel, 0, true), new Vector3(5.6f, 0, 9.5f), 0);

        for (int i = 0; i < 2; i++)
        {
            var soldier = CharacterCatalog.BuildSoldier(i);
            // The first soldier stands at (-1.5, 0, 15) with a yaw of 185, the second at (3, 0,
            // 17) with 170. Both look back towards the archers and the camera.
            soldier.root.transform.SetPositionAndRotation(new Vector3(-1.5f + i * 4.5f, 0, 15f + i * 2f), Quaternion.Euler(0, 185 - i * 15, 0));
            soldier.root.AddComponent<EventQuiet>();
            // The check lets a soldier whose animator has no "Alert" parameter stay in its default
            // state.
            if (soldier.animator.HasParameter("Alert")) soldier.animator.SetBool("Alert", true);
        }

        var fire = Effects(barrel.transform, new Vector3(0, 1.3f, 0));

        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = GameSounds.Get(GameSounds.GameplayMusic);
        music.loop = true;
        music.isMusic = true;
        music.volume = 0.35f;
        music.playOnAwake = true;

        BuildUi(fire);
    }

    /// <summary>
    /// Sets position and yaw in world space and hands the same object back, so a call can be
    /// chained or its result kept.
    /// </summary>
    private static GameObject Place(GameObject go, Vector3 at, float yaw)
    {
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0, yaw, 0));
        return go;
    }

    /// <summary>
    /// Adds flames and smoke as children of the parent, with the offset in its local space, so they
    /// follow it. Only the flames are returned, so a caller can trigger bursts of fire but not of
    /// smoke.
    /// </summary>
    private static ParticleSystem Effects(Transform parent, Vector3 at)
    {
        var flames = new GameObject("Flames");
        flames.transform.SetParent(parent, false);
        flames.transform.localPosition = at;
        var f = flames.AddComponent<ParticleSystem>();
        f.startLifetime = 0.7f;
        f.startSpeed = 1.6f;
        f.startSize = 0.45f;
        f.coneAngle = 18f;
        // At 40 particles a second living 0.7 seconds, about 28 flames exist at a time. The last
        // colour has zero alpha, so they fade out instead of vanishing.
        f.emissionRate = 40f;
        f.additive = true;
        f.colorOverLifetime = [new Color(1f, 0.9f, 0.4f, 1f), new Color(1f, 0.45f, 0.1f, 0.8f), new Color(0.5f, 0.1f, 0.05f, 0f)];
        f.sizeOverLifetime = [0.6f, 1f, 0.3f];

        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(parent, false);
        // Starts 0.4 above the flames so it appears to rise from their top. Smoke particles live
        // five times as long and grow to 2.2 times their start size as they fade.
        smoke.transform.localPosition = at + new Vector3(0, 0.4f, 0);
        var s = smoke.AddComponent<ParticleSystem>();
        s.startLifetime = 3.5f;
        s.startSpeed = 1.1f;
        s.startSize = 0.8f;
        s.coneAngle = 12f;
        s.emissionRate = 8f;
        s.colorOverLifetime = [new Color(0.35f, 0.33f, 0.32f, 0.7f), new Color(0.55f, 0.55f, 0.55f, 0f)];
        s.sizeOverLifetime = [0.5f, 2.2f];
        return f;
    }

    /// <summary>
    /// Builds the title and the burst button. The fire must already exist, because the click
    /// handler keeps a reference to it.
    /// </summary>
    private static void BuildUi(ParticleSystem fire)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var title = new GameObject("Title");
        title.transform.SetParent(canvas.transform, false);
        var trt = title.AddComponent<RectTransform>();
        // Anchors and pivot share the top left corner, so the offset below reads as a margin: 48
        // in from the left and 36 down. The button does the same from the bottom right, which is
        // why its x is negative.
        trt.anchorMin = trt.anchorMax = trt.pivot = new Vector2(0f, 1f);
        trt.anchoredPosition = new Vector2(48, -36);
        trt.sizeDelta = new Vector2(900, 90);
        var t = title.AddComponent<Text>();
        t.text = "QUIVER SANDBOX";
        t.fontSize = 64;
        t.bold = true;
        t.color = new Color(1f, 0.86f, 0.35f);
        t.outlineColor = new Color(0.1f, 0.06f, 0.02f);
        t.outlineWidth = 3f;
        t.alignment = TextAnchor.MiddleLeft;

        var buttonGo = new GameObject("BurstButton");
        buttonGo.transform.SetParent(canvas.transform, false);
        var brt = buttonGo.AddComponent<RectTransform>();
        brt.anchorMin = brt.anchorMax = brt.pivot = new Vector2(1f, 0f);
        brt.anchoredPosition = new Vector2(-48, 48);
        brt.sizeDelta = new Vector2(360, 120);
        var img = buttonGo.AddComponent<Image>();
        img.sprite = SpriteLibrary.buttonGreen;
        img.type = Image.Type.Sliced;
        var button = buttonGo.AddComponent<Button>();
        var label = new GameObject("Label");
        label.transform.SetParent(buttonGo.transform, false);
        var lrt = label.AddComponent<RectTransform>();
        // Anchors at opposite corners tie the label to the button's full area, so the centred text
        // follows if the button is resized.
        lrt.anchorMin = Vector2.zero;
        lrt.anchorMax = Vector2.one;
        lrt.Stretch();
        var lt = label.AddComponent<Text>();
        lt.text = "BURST";
        lt.fontSize = 52;
        lt.bold = true;
        lt.color = Color.white;
        lt.outlineColor = new Color(0.05f, 0.25f, 0.05f);
        lt.outlineWidth = 3f;
        lt.alignment = TextAnchor.MiddleCenter;

        var sfx = buttonGo.AddComponent<AudioSource>();
        // Keeps the source silent until the click handler plays a sound through it.
        sfx.playOnAwake = false;
        button.onClick.AddListener(() =>
        {
            // Adds 60 flames at once, as many as the normal rate gives in 1.5 seconds, while the
            // steady emission carries on.
            fire.Emit(60);
            sfx.PlayOneShot(GameSounds.Get(GameSounds.Explosion), 0.8f);
        });
    }
}
