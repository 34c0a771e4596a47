using Quiver.Engine;

namespace Quiver.Game.Content;

/// <summary>The power-up effects an archer carries, hidden until her animation events show them.</summary>
public sealed class ArcherEffectSet
{
    /// <summary>Healing light rising around her ("HealVfxOn" / "HealVfxOff").</summary>
    public required GameObject heal;
    /// <summary>Steel glints gathering in the throwing hand ("DaggerVfxOn", hidden when the daggers fly).</summary>
    public required GameObject dagger;
    /// <summary>The rage burst over her head ("TextOn" / "TextOff").</summary>
    public required GameObject ragePopUp;
    /// <summary>Flames on both hands ("FireOn" / "FireOff").</summary>
    public required GameObject[] fire;
    /// <summary>Sparks on the bow and the drawing hand, then the volley flashing skywards ("LightningOn" / "LightningOff").</summary>
    public required GameObject[] lightning;
}
