namespace Quiver.Engine;

/// <summary>The pointer input of an event system; disabling it stops UI input like hiding the event system.</summary>
public sealed class StandaloneInputModule : Behaviour
{
}
