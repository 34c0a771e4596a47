using Quiver.Engine;

namespace Quiver.Game;

/// <summary>What the splash gate hands over to once the privacy policy is accepted.</summary>
public abstract class SplashCallback : Behaviour
{
    public abstract void OnPolicyAccepted();
}

/// <summary>
/// Hands the gate over to the start-up loader on the same object. The loader is not itself a
/// <see cref="SplashCallback"/> yet, so this thin relay stands between them.
/// </summary>
public sealed class GameInitializerCallback : SplashCallback
{
    public GameInitializer? Initializer;

    public override void OnPolicyAccepted()
    {
        var init = Initializer ?? GetComponent<GameInitializer>();
        if (init is null)
        {
            Debug.LogError("The splash has no start-up loader to hand over to");
            return;
        }
        init.OnPolicyAccepted();
    }
}
