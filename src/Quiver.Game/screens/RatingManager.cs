using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The one-time rating prompt's owner: survives scene loads, opens the star popup after the first
/// win and hands good ratings over to the platform's in-app review.
/// </summary>
public sealed class RatingManager : Behaviour
{
    public FakeRating? FakeReview;
    public InAppReview? InAppReview;

    public static RatingManager? Instance { get => GameSingletons.Live(GameSingletons.Current?.ratingManager); private set => GameSingletons.Own.ratingManager = value; }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (GameSingletons.Current is { } own && own.ratingManager == this) own.ratingManager = null;
    }

    public void ShowFakeRating() => FakeReview?.ShowFakeRatingPanel();

    public void ShowInAppRating()
    {
        if (InAppReview is { } review && review.isActiveAndEnabled) review.StartCoroutine(review.RequestReview());
    }
}
