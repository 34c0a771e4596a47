/*
 * Fills in the Exploder steps for a helicopter: Blast calls OnBlastStarted, then Push, Wreck and,
 * once the soldiers are dealt with, AfterKills.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A helicopter brought down by an arrow: engine silenced, rotors stopped, hull burnt out.</summary>
public sealed class hellicopterScript : Exploder
{
    public Rigidbody? Hellicopter;
    public MeshRenderer? Body, Top, Back;
    public Material? DestroyedHeli;

    /// <summary>
    /// The flat 10 from OnBlastStarted replaces the 10 per enemy: with three enemies left, the
    /// blast adds 10 to KillScore, not 30.
    /// </summary>
    protected override bool PaysPerEnemy => false;

    protected override void OnBlastStarted(GameManager? gm)
    {
        if (Hellicopter is not null && Hellicopter.GetComponent<AudioSource>() is { } engine) engine.volume = 0f;
        if (gm is not null) gm.KillScore += 10;
    }

    protected override void Push()
    {
        if (Hellicopter is null) return;
        Hellicopter.isKinematic = false;
        Hellicopter.AddForce(Vector3.up * 300f, ForceMode.Impulse);
    }

    protected override void Wreck()
    {
        foreach (var m in new[] { Body, Top, Back })
            if (m is not null && DestroyedHeli is not null) m.material = DestroyedHeli;
        // The tweens on both rotors must be killed, or they would go on turning on the burnt
        // wreck.
        foreach (var rotor in new[] { Top, Back })
            if (rotor is not null)
                foreach (var spin in rotor.GetComponents<TweenAnimation>()) spin.Kill();
        OutlineOff();
    }

    protected override void AfterKills() => HideOwnMesh();
}
