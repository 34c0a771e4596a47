using System.Collections;
using System.Globalization;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// The crossbow range: counts the seconds down, keeps the score (paid out as coins at the end) and
/// stands knocked-down targets up again in sets.
/// </summary>
public sealed class BonusLevelHandler : Behaviour
{
    public static BonusLevelHandler? instance { get => GameSingletons.Current?.bonusLevelHandler; set => GameSingletons.Own.bonusLevelHandler = value; }

    public List<GameObject?> MovingTargets = [];
    public int totalRemaining;
    public int initialTargets;
    public int Score;
    public int totalTime = 30;
    /// <summary>The countdown's HUD object (shown by the level flow) and its text.</summary>
    public GameObject? timer;
    public Text? timerText;
    public int type;

    /// <summary>True once the time is up and the victory has been called.</summary>
    public bool isOver;

    /// <summary>Random pop-up times; a test seeds it.</summary>
    public static System.Random random
    {
        get => Runtime.Current.GetModule<BonusRandom>().Value;
        set => Runtime.Current.GetModule<BonusRandom>().Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The pop-up times' stream of the runtime's seeded source, one per runtime.</summary>
    private sealed class BonusRandom : IRuntimeModule
    {
        public System.Random Value = null!; // set in Attach, before anyone can read it

        public void Attach(Runtime runtime) => Value = runtime.GetModule<RandomSource>().Fork("bonus targets");
    }

    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected override void Awake()
    {
        if (instance is null || !instance) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        ShowTime();
        if (GameManager.instance is { } gm)
        {
            gm.PowerButtonsOff();
            gm.playerHealthBar?.SetActive(false);
            gm.ShieldBar?.SetActive(false);
        }
    }

    protected override void Start()
    {
        // The HUD is up by now; the level's content is built before it.
        BonusRange.Timer(this);
        ShowTime();
        foreach (var t in MovingTargets)
            if (t is not null && t && t.activeInHierarchy) totalRemaining++;
        initialTargets = totalRemaining;
    }

    public IEnumerator CountDown()
    {
        yield return new WaitForSeconds(2f);
        while (totalTime > 0)
        {
            totalTime -= 1;
            if (timer is not null) Bump(timer.transform, 25f);
            ShowTime();
            yield return new WaitForSeconds(1f);
        }
        CameraScript.instance?.ZoomOut();
        isOver = true;
        GameManager.instance?.BonusLevelComplete();
    }

    private void ShowTime()
    {
        if (timerText is not null) timerText.text = totalTime.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A quick dip and back, so a changing number catches the eye.</summary>
    internal static void Bump(Transform t, float by)
    {
        t.DOLocalMoveY(-by, 0.1f).SetRelative().OnComplete(() =>
        {
            if (t) t.DOLocalMoveY(by, 0.2f).SetRelative();
        });
    }

    /// <summary>A target was hit: 30 points, and the HUD score bumps.</summary>
    public void AddScore()
    {
        Score += 30;
        if (UIManager.instance?.BonusLevelText is { } text)
        {
            Bump(text.transform, 20f);
            text.text = Score.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moving targets stand up again, two more each time, once the last one is down.</summary>
    public void CheckTargetStatus()
    {
        if (totalRemaining > 0) return;
        Rearm(hideVfx: true);
    }

    /// <summary>Pop-up targets do not wait for the last one: one left standing is enough.</summary>
    public void CheckStaticTargetStatus()
    {
        if (totalRemaining > 1) return;
        Rearm(hideVfx: false);
    }

    /// <summary>How many targets the next set stands up, from the current set and the list's length.</summary>
    public static int NextSet(int current, int listLength) =>
        listLength <= 0 ? 0 : Math.Min(current + 2 % listLength, listLength);

    private void Rearm(bool hideVfx)
    {
        int n = NextSet(initialTargets, MovingTargets.Count);
        initialTargets = n;
        var standing = new Vector3(0f, type == 0 ? 180f : 90f, 0f);
        for (int i = 0; i < n; i++)
        {
            var t = MovingTargets[i];
            if (t is null || !t) continue;
            t.SetActive(true);
            if (hideVfx && t.GetComponent<MovingTargetScript>() is { vfx: { } fx }) fx.SetActive(false);
            // A lay-down still running (the target just hit) would fight the stand-up.
            t.transform.DOKill();
            t.transform.DOLocalRotate(standing, 0.5f);
        }
        totalRemaining = n;
    }
}
