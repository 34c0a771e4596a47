using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Lets a scene button ask for a rewarded advert and raise the scene's effects when the reward is earned.</summary>
public sealed class RewardedAdAdapter : Behaviour
{
    public string PlacementName = "";

    /// <summary>The scene-configured effects of the reward.</summary>
    public UIEvent OnRewardComplete { get; } = new();

    public void CallRewardedAd() => AdRequests.ShowRewarded(OnRewardComplete.Invoke, PlacementName);
}
