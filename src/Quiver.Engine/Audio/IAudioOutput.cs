namespace Quiver.Engine;

/// <summary>Where the mixed stereo frames go: a sound device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True while a device is pulling samples from the mixer.</summary>
    bool IsActive { get; }

    /// <summary>Starts pulling from <paramref name="mixer"/>. Never throws: without a device it stays inactive.</summary>
    void Start(AudioMixer mixer);
}
