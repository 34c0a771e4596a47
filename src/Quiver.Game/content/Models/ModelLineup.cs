using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// A showroom of the models: the three archers, a soldier, the boss, a hostage, vehicles and the bows.
/// Register it as a scene to look the art over ("--scene Lineup").
/// </summary>
public static class ModelLineup
{
    public const string SceneName = "Lineup";

    /// <summary>Which poses the characters strike (state names of their controllers).</summary>
    public static string archerState = "DrawHold", soldierState = "Aim";

    public static void Build(Scene scene)
    {
        _ = scene;
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        camGo.transform.position = new Vector3(0.2f, 2.0f, -7.8f);
        camGo.transform.LookAt(new Vector3(0.2f, 1.0f, 0f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);

        var ground = new MeshBuilder();
        ground.Paint(new Color(0.5f, 0.6f, 0.38f));
        ground.Box(new Vector3(0, -0.05f, 4f), new Vector3(40f, 0.1f, 24f));
        var g = ModelParts.Part("Ground", null, ground.ToMesh("Ground"));
        g.GetComponent<MeshRenderer>()!.castShadows = false;

        string[] archerStates = [archerState, "Stance", "CoverIdle"];
        for (int i = 0; i < 3; i++)
        {
            var a = CharacterCatalog.BuildArcher(i, 0);
            a.root.transform.position = new Vector3(-3.2f + i * 1.1f, 0, 0);
            a.root.transform.rotation = Quaternion.Euler(0, i == 0 ? (Environment.GetEnvironmentVariable("YAW0") is string y ? float.Parse(y) : 90f) : 180, 0);
            a.bows[i * 3 % BowCatalog.Count].SetActive(i == 0);
            a.hangingBows[i * 3 % BowCatalog.Count].SetActive(i != 0);
            if (i == 0) a.joint.localPosition = new Vector3(0, 0.044f, -0.4f);
            a.animator.Play(archerStates[i], 0.3f);
        }
        var soldier = CharacterCatalog.BuildSoldier(0);
        soldier.root.transform.SetPositionAndRotation(new Vector3(0.3f, 0, 0), Quaternion.Euler(0, 200, 0));
        soldier.animator.Play(soldierState, 0.2f);
        var boss = CharacterCatalog.BuildBoss();
        boss.root.transform.SetPositionAndRotation(new Vector3(1.5f, 0, 0.2f), Quaternion.Euler(0, 165, 0));
        boss.animator.Play("Idle", 0.1f);
        var hostage = CharacterCatalog.BuildHostage(0);
        hostage.root.transform.SetPositionAndRotation(new Vector3(2.6f, 0, 0), Quaternion.Euler(0, 200, 0));

        for (int i = 0; i < BowCatalog.Count; i++)
        {
            var bow = BowCatalog.Build(i);
            bow.transform.SetPositionAndRotation(new Vector3(-3.6f + i * 0.42f, 1.0f, -2.2f), Quaternion.Euler(0, 90, 0));
        }
        for (int i = 0; i < ArrowCatalog.Count; i++)
        {
            var arrow = ArrowCatalog.Build(i);
            arrow.transform.SetPositionAndRotation(new Vector3(0.4f + i * 0.16f, 0.15f, -2.7f), Quaternion.Euler(-90, 0, 0));
        }
        Place(WeaponBuilder.Crossbow("Crossbow", new Color(0.42f, 0.27f, 0.15f), new Color(0.3f, 0.32f, 0.35f), new Color(0.8f, 0.2f, 0.2f)), new Vector3(1.6f, 0.9f, -2.4f), Quaternion.Euler(0, -60, 0));
        Place(WeaponBuilder.Rifle("Rifle", new Color(0.18f, 0.19f, 0.2f), new Color(0.3f, 0.26f, 0.2f)), new Vector3(2.4f, 0.9f, -2.4f), Quaternion.Euler(0, -60, 0));
        Place(WeaponBuilder.Katana("Katana", new Color(0.6f, 0.1f, 0.1f), new Color(0.2f, 0.2f, 0.2f)), new Vector3(3.0f, 0.6f, -2.4f), Quaternion.Euler(0, 0, 0));
        Place(WeaponBuilder.Knife("Knife"), new Vector3(3.3f, 0.8f, -2.4f), Quaternion.identity);
        Place(WeaponBuilder.Bomb("Bomb"), new Vector3(3.6f, 0.0f, -2.4f), Quaternion.identity);
        ExtraProps?.Invoke();
    }

    /// <summary>Hook for more showroom items (props) placed behind the characters.</summary>
    public static Action? ExtraProps;

    private static void Place(GameObject go, Vector3 p, Quaternion r) => go.transform.SetPositionAndRotation(p, r);
}
