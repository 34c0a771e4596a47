using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>
/// Starts an audio source's clip each time it is enabled, as <see cref="AudioSource.playOnAwake"/>
/// would, without the frame waiting for the clip to be made. Where the mixer makes a clip before it
/// plays it (in a window), a clip not made yet is made on a worker thread and starts on the first
/// frame after: a level's music or ambience, seconds of samples, is then heard a moment late instead
/// of holding up the level's first frame. Where the mixer makes clips only when it mixes them (no
/// sound device), it starts at once, as before.
/// </summary>
public sealed class PlayWhenMade : Behaviour
{
    public AudioSource? source;

    private AudioClip? _waitingFor;
    private Exception? _failure;

    protected override void OnEnable()
    {
        _waitingFor = null;
        if (source?.clip is not { } clip) return;
        if (clip.isBuilt || Runtime.Current.GetModule<AudioSystem>().Mixer.DeferClipSynthesis)
        {
            if (!source.isPlaying) source.Play();
            return;
        }
        _waitingFor = clip;
        _ = Task.Run(() =>
        {
            try { clip.EnsureBuilt(); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException) { _failure = e; }
        });
    }

    protected override void Update()
    {
        if (_waitingFor is not { } clip) return;
        if (_failure is { } failure)
        {
            _waitingFor = null;
            Debug.LogWarning($"The sound \"{clip.name}\" could not be made, so it stays silent: {failure.Message}");
            return;
        }
        if (!clip.isBuilt) return;
        _waitingFor = null;
        // The source may have been given another clip, or started by someone else, in the meantime.
        if (source is not null && ReferenceEquals(source.clip, clip) && !source.isPlaying) source.Play();
    }

    protected override void OnDisable() => _waitingFor = null;
}
