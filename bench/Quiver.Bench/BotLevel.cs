using Quiver.Engine;
using Quiver.Game;
using Quiver.Game.Content;

namespace Quiver.Bench;

/// <summary>A level loaded straight into a fresh runtime, the bot playing it to its end.</summary>
internal static class BotLevel
{
    public static AutoplayDirector Start(Runtime rt, int level)
    {
        GameScenes.Register(rt.Scenes);
        rt.Prefs.SetInt(PrefKeys.LevelNumber, level);
        PersistentObjects.Create();
        rt.Scenes.LoadNow(SceneRule.SceneFor(level));
        return AutoplayDirector.Install(-1);
    }
}
