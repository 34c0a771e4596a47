using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A crate that takes damage and, once its health is gone, blows up and pushes every body around it.</summary>
public sealed class BombCrate : Behaviour
{
    public float health = 50f;
    public Prefab? explosion;
    public bool exploded;
    public float radius = 5f;
    public float power = 10f;

    public void Damage(float damage) => TakeDamage(damage);

    public void SingleHitBoxDamage(float damage) => TakeDamage(damage);

    private void TakeDamage(float damage)
    {
        health -= damage;
        // Health exactly 0 still holds together: only below it does the crate go.
        if (health < 0f && !exploded) Detonate();
    }

    public void Detonate()
    {
        exploded = true;
        var at = transform.position;
        if (explosion is not null) Instantiate(explosion, at, transform.rotation);
        foreach (var c in Physics.OverlapSphere(at, radius))
            c.attachedRigidbody?.AddExplosionForce(power, at, radius, 3f, ForceMode.Force);
        Destroy(gameObject);
    }
}
