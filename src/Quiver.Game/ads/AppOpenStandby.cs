using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// A launch overlay: once the player has touched the screen (after its first second), the app-open
/// advert that may still be loading is no longer shown automatically. Shows once per run.
/// </summary>
public sealed class AppOpenStandby : Behaviour
{
    public static bool flag { get => GameSingletons.Current?.appOpenStandby ?? true; set => GameSingletons.Own.appOpenStandby = value; }
    public float timer;

    protected override void Start() => gameObject.SetActive(flag);

    protected override void Update()
    {
        timer += Time.unscaledDeltaTime;
        if (flag && Input.touchCount > 0 && timer > 1f)
        {
            flag = false;
            gameObject.SetActive(false);
            AdsManager.Instance?.SetAppOpenAutoShow(false);
        }
    }
}
