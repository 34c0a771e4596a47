using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A minimal splash callback: fills a bar over <see cref="LoadingDuration"/> seconds, then loads a scene.</summary>
public sealed class SplashLoadingDummy : SplashCallback
{
    public Image? LoadingBar;
    public float LoadingDuration = 7f;
    public int SceneToLoadIndex;

    public override void OnPolicyAccepted() => StartCoroutine(Loading());

    private IEnumerator Loading()
    {
        float timer = 0f;
        while (true)
        {
            // A zero or negative duration means "at once", not a division by zero.
            timer += LoadingDuration > 0f ? Time.deltaTime / LoadingDuration : 1f;
            if (LoadingBar is not null) LoadingBar.fillAmount = Math.Min(timer, 1f);
            if (timer >= 1f)
            {
                Scenes.LoadScene(SceneToLoadIndex);
                yield break;
            }
            yield return null;
        }
    }
}
