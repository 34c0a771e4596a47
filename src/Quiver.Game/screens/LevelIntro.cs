using Quiver.Engine;

namespace Quiver.Game.Content.Hud;

/// <summary>The level title: shown at the start, it hands over to the level after a moment.</summary>
public sealed class LevelIntro : Behaviour
{
    public float seconds = 2f;

    protected override void OnEnable() => Invoke(nameof(End), seconds);

    public void End()
    {
        if (GetComponent<StartGame>() is { } start) start.StartLevel();
        else gameObject.SetActive(false);
    }
}
