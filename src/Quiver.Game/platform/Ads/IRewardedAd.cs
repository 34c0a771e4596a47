namespace Quiver.Game.Platform;

// The direct ad SDK, shaped by what the direct adapter calls. With RaiseAdEventsOnUnityMainThread
// off, every callback and event arrives on the SDK's own threads (thread-pool threads on a desktop).

public interface IRewardedAd : IFullScreenAd
{
    /// <summary><paramref name="userRewardEarned"/> runs on an SDK thread once the advert was watched to the end.</summary>
    void Show(Action<Reward> userRewardEarned);
}
