using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// What the truck, the helicopter and the explosive props share: an arrow sets them off once, the
/// soldiers in their list die with them and the whole wave counts as killed.
/// </summary>
public abstract class Exploder : Behaviour
{
    public List<GameObject?> EnemiesAffected = [];
    public int _totalEnemies;
    public GameObject? nuke;
    public AudioClip? ExplosionSound;

    /// <summary>Set at the blast: a wreck does not blow up (and pay) a second time.</summary>
    public bool blown;

    protected override void Start() => _totalEnemies = EnemiesAffected.Count;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (blown || !collision.gameObject.CompareTag("Arrow")) return;
        blown = true;
        Blast();
    }

    /// <summary>The whole sequence, in the order the family shares; members override the steps that differ.</summary>
    public void Blast()
    {
        blown = true;
        var gm = GameManager.instance;
        nuke?.SetActive(true);
        Play(ExplosionSound);
        Play(gm?.EnemyHurt);
        OnBlastStarted(gm);
        Push();
        Wreck();
        KillAffected();
        AfterKills();
        if (gm is null) return;
        _totalEnemies = gm.EnemiesToClearWave;
        gm.EnemiesToClearWave = 0;
        if (PaysPerEnemy) gm.KillScore += 10 * _totalEnemies;
        if (_totalEnemies > 1 && UIManager.instance is { } ui) ui.doubleKillCount += 1;
        gm.CheckWaveStatus();
    }

    protected virtual bool PaysPerEnemy => true;

    protected virtual void OnBlastStarted(GameManager? gm) { }

    protected abstract void Push();

    protected abstract void Wreck();

    protected virtual void AfterKills() { }

    private void KillAffected()
    {
        foreach (var e in EnemiesAffected)
        {
            if (e is null || !e) continue;
            var anim = e.GetComponent<Animator>() ?? e.GetComponentInChildren<Animator>(true);
            if (anim is null)
            {
                e.SetActive(false);
                continue;
            }
            if (e.GetComponent<EnemyAI>() is { } ai)
            {
                ai.CancelInvoke();
                // An arrow into the falling body must not kill it a second time.
                ai.Death = true;
            }
            anim.SetBoolIfPresent("Death", true);
        }
    }

    protected void OutlineOff()
    {
        if (GetComponent<Outline>() is { } o) o.enabled = false;
    }

    protected void HideOwnMesh()
    {
        if (GetComponent<MeshRenderer>() is { } m) m.enabled = false;
    }

    protected static void Play(AudioClip? clip)
    {
        if (clip is not null) SoundManager.instance?.PlaySoundEffect(clip);
    }
}
