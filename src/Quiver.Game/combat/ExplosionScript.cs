/*
 * Supplies the push and wreck steps that Exploder.Blast runs for a prop, which either drops under
 * physics with its materials cleared or, lacking a Rigidbody, is deactivated.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>An explosive prop (barrel, fuel tank): falls over bare or vanishes, and takes its soldiers along.</summary>
public sealed class ExplosionScript : Exploder
{
    protected override void OnEnable()
    {
        if (GameManager.instance is { } gm) gm.explosionItem = GetComponent<Outline>();
    }

    protected override void Push()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null)
        {
            // Blast still goes on to Wreck, the kills and the wave count after this return; just
            // the fall is skipped.
            gameObject.SetActive(false);
            return;
        }
        rb.isKinematic = false;
        if (GetComponent<MeshRenderer>() is { } own) own.sharedMaterial = null;
        if (transform.childCount > 0 && transform.GetChild(0).GetComponent<MeshRenderer>() is { } first) first.sharedMaterial = null;
    }

    protected override void Wreck()
    {
        OutlineOff();
        if (transform.childCount > 0 && GetComponentInChildren<Outline>(true) is { } o) o.enabled = false;
    }
}
