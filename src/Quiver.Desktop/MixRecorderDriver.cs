using Quiver.Engine;

namespace Quiver.Desktop;

/// <summary>Feeds a <see cref="MixRecorder"/> after every frame by the frame's unscaled time; lives across scenes.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A behaviour ends in OnDestroy, which closes the recorder.")]
public sealed class MixRecorderDriver : Behaviour
{
    public MixRecorder? recorder;
    private float _sinceFlush;

    /// <summary>Starts recording the current runtime's mix to <paramref name="path"/>.</summary>
    public static MixRecorderDriver Install(string path)
    {
        var go = new GameObject("AudioOut");
        var d = go.AddComponent<MixRecorderDriver>();
        d.recorder = new MixRecorder(Runtime.Current.GetModule<AudioSystem>().Mixer, path);
        DontDestroyOnLoad(go);
        return d;
    }

    protected override void LateUpdate()
    {
        if (recorder is null) return;
        recorder.Advance(Time.unscaledDeltaTime);
        _sinceFlush += Time.unscaledDeltaTime;
        if (_sinceFlush >= 1f)
        {
            _sinceFlush = 0f;
            recorder.Flush();
        }
    }

    /// <summary>Writes the rest and closes the file; later frames record nothing.</summary>
    public void Close()
    {
        recorder?.Dispose();
        recorder = null;
    }

    protected override void OnDestroy() => Close();
}
