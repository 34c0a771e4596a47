namespace Quiver.Engine;

/// <summary>Names one playing voice of an <see cref="AudioMixer"/>. A handle whose voice has ended or was reused is simply stale.</summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    public bool IsValid => Generation != 0;
}
