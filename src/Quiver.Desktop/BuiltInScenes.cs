using Quiver.Engine;

namespace Quiver.Desktop;

/// <summary>Scenes that ship with the runtime itself, for start-up checks.</summary>
public static class BuiltInScenes
{
    public const string Boot = "Boot";

    /// <summary>Scenes that show the runtime rather than the game.</summary>
    public static bool IsShowcase(string scene) => scene is Boot or Quiver.Game.SandboxScene.Name or "Lineup";

    public static void Register(SceneManager scenes)
    {
        if (!scenes.HasScene(Boot)) scenes.Register(Boot, BuildBoot);
        if (!scenes.HasScene(Quiver.Game.SandboxScene.Name)) scenes.Register(Quiver.Game.SandboxScene.Name, Quiver.Game.SandboxScene.Build);
        if (!scenes.HasScene("Lineup")) scenes.Register("Lineup", Quiver.Game.Content.ModelLineup.Build);
        if (!scenes.HasScene("TestAds")) scenes.Register("TestAds", Quiver.Game.TestAds.BuildScene);
    }

    private static void BuildBoot(Scene scene)
    {
        var spinner = new GameObject("Spinner");
        spinner.AddComponent<BootSpinner>();
    }
}
