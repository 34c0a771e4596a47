/*
 * Builds one level into the scene when its object awakens. Awake loads the data for the index and
 * either records the faults and starts loading the main menu, or hands the data to Build. Build
 * sets lighting and theme, then creates props, enemies, hostages and checkpoints under this
 * transform and fills in the LevelHandler it adds. The order matters: checkpoints and the first
 * enemy are looked up by id in the enemies dictionary, so the soldiers must exist first.
 */
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Themes;

namespace Quiver.Game;

/// <summary>
/// A level object's content, built from its data file the first time the level is activated, so
/// the levels a scene does not play cost nothing. A level whose file is missing or broken is never
/// replaced by another: the fault is logged and the player is taken back to the main menu.
/// </summary>
public sealed class LevelContent : Behaviour
{
    /// <summary>
    /// Must be set before Awake runs, since it selects the file to load and later the checkpoint
    /// types.
    /// </summary>
    public int index;
    public LevelData? data;
    /// <summary>Set when the level could not be built; the faults, for the log and for tests.</summary>
    public string? loadError;
    /// <summary>
    /// Keyed by data id with ordinal, case-sensitive matching; a repeated id leaves the later
    /// object in the dictionary.
    /// </summary>
    public readonly Dictionary<string, GameObject> enemies = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject> props = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        var result = LevelLibrary.Load(index);
        if (!result.Ok || result.Level is null)
        {
            // On this path data stays null and both dictionaries stay empty, because Build is
            // never reached.
            loadError = string.Join("; ", result.Errors.Select(e => e.ToString()));
            Debug.LogError($"Level {index} cannot be played: {loadError}. Returning to the main menu.");
            Scenes.LoadSceneAsync(SceneRule.MainMenu);
            return;
        }
        data = result.Level;
        // The suspension spans the whole of Build and is released even if Build throws.
        using (Runtime.Current.Lifecycle.Suspend()) Build(data);
    }

    private void Build(LevelData d)
    {
        var handler = gameObject.AddComponent<LevelHandler>();
        ApplyLighting(d.lighting);
        var root = transform;

        // An unknown theme name falls back to the first registered theme instead of failing the
        // level.
        var theme = ThemeRegistry.Find(d.theme) ?? ThemeRegistry.All[0];
        ThemeDressing.ApplyLook(Runtime.Current.GetModule<Renderer>().settings, theme);
        ThemeDressing.Apply(root, d, theme);

        foreach (var p in d.props)
        {
            var go = LevelDressing.Prop(p, theme);
            go.transform.SetParent(root, true);
            props[p.id] = go;
        }

        foreach (var e in d.enemies)
        {
            // At most one enemy id matches; with no boss data every soldier is built as an
            // ordinary one.
            bool boss = d.boss is { } b && b.enemy == e.id;
            var go = Soldiers.Build(e, boss, index);
            go.transform.SetParent(root, true);
            enemies[e.id] = go;
        }
        Destructibles.Attach(this, d);

        foreach (var h in d.hostages)
        {
            var go = Soldiers.Hostage(h);
            go.transform.SetParent(root, true);
            HostageVoice.Give(go, GameManager.instance);
        }

        // The counter runs on through both loops: three route points become CP0 to CP2 and the
        // first trigger CP3. Only route points join the handler's list, in data order.
        int n = 0;
        foreach (var cp in d.route)
        {
            var go = Checkpoint(cp, n++);
            go.transform.SetParent(root, true);
            handler.CheckPoint.Add(go.transform);
        }
        foreach (var cp in d.triggers)
        {
            var go = Checkpoint(cp, n++);
            go.transform.SetParent(root, true);
        }

        handler.StartingPoint = Point("StartingPoint", d.startingPoint.position, d.startingPoint.yaw);
        handler.CameraStartingPoint = Point("CameraStartingPoint", d.cameraStartingPoint.position, d.cameraStartingPoint.yaw);
        if (enemies.TryGetValue(d.firstEnemy, out var first)) handler.FirstEnemy = first.transform;
        if (GameManager.instance is { } gm) gm.WaitToAlert = d.waitToAlert;
        if (d.bonus is not null) BonusRange.Build(d.bonus, this);
        FinisherStaging.Attach(this, d);
    }

    private GameObject Checkpoint(CheckpointData cp, int n)
    {
        var go = new GameObject($"CP{n} {cp.type}") { tag = "CP" };
        go.transform.position = cp.position;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = cp.triggerRadius;
        var h = go.AddComponent<CheckPointsHandler>();
        // On level 16, a punch level, a checkpoint stored as FlipKick becomes Punch here, while
        // the object's name keeps the stored type.
        h.state = LevelClasses.CheckpointTypeOn(index, cp.type);
        // Ids with no built enemy are skipped.
        foreach (var id in cp.enemies)
            if (enemies.TryGetValue(id, out var e)) h.Enemies.Add(e);
        return go;
    }

    private Transform Point(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        return go.transform;
    }

    private static void ApplyLighting(LightingData l)
    {
        var s = Runtime.Current.GetModule<Renderer>().settings;
        // A colour that does not parse leaves the current setting untouched.
        if (Color.TryParseHex(l.skyTop, out var top)) s.skyTopColor = top;
        if (Color.TryParseHex(l.skyHorizon, out var hz)) s.skyHorizonColor = hz;
        if (Color.TryParseHex(l.fogColor, out var fog)) s.fogColor = fog;
        if (Color.TryParseHex(l.ambientColor, out var amb)) s.ambientLight = amb * l.ambientIntensity;
        s.fogStartDistance = l.fogStart;
        s.fogEndDistance = l.fogEnd;
        s.fogMode = FogMode.Linear;
        var sun = Runtime.Current.GetModule<Renderer>().sun;
        if (sun is not null)
        {
            sun.transform.rotation = Quaternion.LookRotation(l.sunDirection);
            if (Color.TryParseHex(l.sunColor, out var sc)) sun.color = sc;
            sun.intensity = l.sunIntensity;
        }
        s.characterRim = CharacterRim(l);
    }

    /// <summary>Cool moonlight on the figures' edges, strong as the scene is dark; none by day.</summary>
    public static Color CharacterRim(LightingData l)
    {
        var amb = l.AmbientColorValue * l.ambientIntensity;
        // Average ambient plus 0.35 of the sun's intensity. At 0.6 or more the rim is black, at
        // 0.25 or less it is full; 0.425 gives dark = 0.5 and a rim of (0.275, 0.34, 0.475).
        float light = (amb.r + amb.g + amb.b) / 3f + l.sunIntensity * 0.35f;
        float dark = Mathf.Clamp01((0.6f - light) / 0.35f);
        return new Color(0.55f * dark, 0.68f * dark, 0.95f * dark);
    }
}
