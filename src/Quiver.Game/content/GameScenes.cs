using Quiver.Engine;
using Quiver.Game.Content;

namespace Quiver.Game;

/// <summary>The game's scenes in build order: 0 splash, 1 "Main Menu", 2 "GamePlay", 3 "GamePlay 1".</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void Register(SceneManager scenes)
    {
        // The engine finds the game's sounds and sprites through the runtime.
        GameSounds.Register(Runtime.Current);
        GameSprites.Register(Runtime.Current);
        scenes.Register(Splash, s => { Settle(true); Content.Splash.SplashScene.Build(s); });
        scenes.Register(SceneRule.MainMenu, s => { Settle(false); Content.Menu.MainMenuScene.Build(s); });
        scenes.Register(SceneRule.GamePlay, s => { Settle(false); GameplayScene.Build(s); });
        scenes.Register(SceneRule.GamePlay1, s => { Settle(false); GameplayScene.Build(s); });
    }

    // The stored controls and sound levels hold in every scene; the window mode is set once at start.
    private static void Settle(bool window) => ControlSettings.ApplyStored(Runtime.Current, window);
}
