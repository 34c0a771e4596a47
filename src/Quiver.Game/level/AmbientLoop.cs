using Quiver.Engine;

namespace Quiver.Game.Content.Themes;

/// <summary>
/// Keeps a theme's ambient loop at its volume while the sound setting is on (a
/// <see cref="PlayWhenMade"/> beside it starts the loop).
/// </summary>
public sealed class AmbientLoop : Behaviour
{
    public AudioSource? source;
    public float volume = 0.35f;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (source is null) return;
        source.volume = PlayerPrefs.GetInt(PrefKeys.SoundVolume) == 0 ? volume : 0f;
    }
}
