using Quiver.Engine;

namespace Quiver.Game;

/// <summary>What the splash gate hands over to once the privacy policy is accepted.</summary>
public abstract class SplashCallback : Behaviour
{
    public abstract void OnPolicyAccepted();
}
