using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Takes the gameplay animation events a showcase model raises and does nothing with them.</summary>
public sealed class EventQuiet : Behaviour
{
    public void ArrowInstantiate() { }
    public void ArrowDrawn() { }
    public void ArrowDrawnSound() { }
    public void TakenCover() { }
    public void BowEnable() { }
    public void BowDisable() { }
    public void NextPoint() { }
    public void Footstep() { }
    public void disableEnemy() { }
}
