using System.Runtime.CompilerServices;
using Quiver.Engine;
using Quiver.Game.Platform;

namespace Quiver.Game;

/// <summary>
/// The one-time rating prompt's owner: survives scene loads, opens the star popup after the first
/// win and hands good ratings over to the platform's in-app review.
/// </summary>
public sealed class RatingManager : Behaviour
{
    // One manager per world; tests run several worlds side by side.
    private static readonly ConditionalWeakTable<Runtime, RatingManager> s_instances = new();

    public FakeRating? FakeReview;
    public InAppReview? InAppReview;

    public static RatingManager? Instance
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            return rt is not null && s_instances.TryGetValue(rt, out var m) && m ? m : null;
        }
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        s_instances.AddOrUpdate(Runtime.Current, this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Runtime.CurrentOrNull is { } rt && s_instances.TryGetValue(rt, out var m) && m == this) s_instances.Remove(rt);
    }

    public void ShowFakeRating() => FakeReview?.ShowFakeRatingPanel();

    public void ShowInAppRating()
    {
        if (InAppReview is { } review && review.isActiveAndEnabled) review.StartCoroutine(review.RequestReview());
    }
}
