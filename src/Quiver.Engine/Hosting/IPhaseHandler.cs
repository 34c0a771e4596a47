/*
 * Runtime calls handlers by phase, lowest order first, catching their exceptions.
 */
namespace Quiver.Engine;

public interface IPhaseHandler
{
    void RunPhase(RuntimePhase phase, float deltaTime);
}
