using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The game's scenes in build order: 0 splash, 1 "Main Menu", 2 "GamePlay", 3 "GamePlay 1".</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Splash, Content.Splash.SplashScene.Build);
        scenes.Register(SceneRule.MainMenu, Content.Menu.MainMenuScene.Build);
        scenes.Register(SceneRule.GamePlay, GameplayScene.Build);
        scenes.Register(SceneRule.GamePlay1, GameplayScene.Build);
    }
}
