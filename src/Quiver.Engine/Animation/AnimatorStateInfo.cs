/*
 * Snapshot of an animator's current state, in which normalizedTime passes 1 once a non-looping
 * clip has ended.
 */
namespace Quiver.Engine;

public readonly struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public string name { get; } = name;
    public float normalizedTime { get; } = normalizedTime;
    public float length { get; } = length;
    public bool loop { get; } = loop;
    public bool IsName(string stateName) => name == stateName;
}
