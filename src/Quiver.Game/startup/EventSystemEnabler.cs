using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Keeps exactly one UI input system alive: a scene's own event system runs only when none has been
/// carried over from an earlier scene.
/// </summary>
public sealed class EventSystemEnabler : Behaviour
{
    public EventSystem? m_EventSystem;
    public StandaloneInputModule? m_InputModule;

    protected override void OnEnable()
    {
        var current = EventSystem.current;
        bool ownIsNeeded = current is null || current == m_EventSystem;
        if (m_EventSystem is not null) m_EventSystem.enabled = ownIsNeeded;
        if (m_InputModule is not null) m_InputModule.enabled = ownIsNeeded;
    }
}
