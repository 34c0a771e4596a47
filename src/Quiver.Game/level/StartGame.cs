using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Ends the level representation and, until passed once, shows the aiming tutorial.</summary>
public sealed class StartGame : Behaviour
{
    public void StartLevel()
    {
        gameObject.SetActive(false);
        if (PlayerPrefs.GetInt(PrefKeys.Tutorial) == 0 && GameManager.instance is { } gm) gm.Tutorial?.SetActive(true);
    }
}
