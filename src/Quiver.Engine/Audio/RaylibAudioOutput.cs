using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quiver.Engine;

/// <summary>
/// Plays the mixer through Raylib: one float stereo audio stream whose callback, on Raylib's audio
/// thread, pulls frames straight from <see cref="AudioMixer.Mix"/>. Without a sound device (virtual
/// display, CI) it writes one log line and stays silent. Raylib owns one audio device per process,
/// so only one output can be active at a time.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // The audio device is the process's: one output holds it at a time, under the gate.
    private static readonly Lock s_gate = new();
    private static volatile AudioMixer? s_mixer;
    private static RaylibAudioOutput? s_owner;

    private readonly Action<string>? _log;
    private AudioStream _stream;
    private bool _deviceOpen;

    public RaylibAudioOutput(Action<string>? log = null) => _log = log;

    public bool IsActive { get; private set; }

    /// <summary>Frames Raylib asks for per callback; small enough for snappy effects, large enough not to starve.</summary>
    public const int BufferFrames = 1024;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        lock (s_gate)
        {
            if (IsActive) return;
            if (s_owner is not null)
            {
                _log?.Invoke("Audio: another output already holds the sound device; this one stays silent");
                return;
            }
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                AlsaQuiet.Apply();
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    _log?.Invoke("Audio: no sound device available; running silent");
                    return;
                }
                _deviceOpen = true;
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, AudioMixer.OutputChannels);
                if (!Raylib.IsAudioStreamValid(_stream))
                {
                    CloseDevice();
                    _log?.Invoke("Audio: could not open an audio stream; running silent");
                    return;
                }
                s_mixer = mixer;
                s_owner = this;
                Raylib.SetAudioStreamCallback(_stream, &Fill);
                Raylib.PlayAudioStream(_stream);
                IsActive = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
            {
                _deviceOpen = false;
                _log?.Invoke($"Audio: the audio library could not be loaded ({e.GetType().Name}); running silent");
            }
        }
    }

    public void Dispose()
    {
        lock (s_gate)
        {
            if (IsActive)
            {
                Raylib.StopAudioStream(_stream);
                s_mixer = null;
                Raylib.UnloadAudioStream(_stream);
                s_owner = null;
                IsActive = false;
            }
            CloseDevice();
        }
    }

    private void CloseDevice()
    {
        if (!_deviceOpen) return;
        _deviceOpen = false;
        Raylib.CloseAudioDevice();
    }

    // Runs on Raylib's audio thread. An exception must never cross back into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        var mixer = s_mixer;
        if (mixer is null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
        }
#pragma warning disable CA1031 // the native audio thread cannot take an exception; silence is the safe answer
        catch (Exception)
#pragma warning restore CA1031
        {
            output.Clear();
        }
    }
}
