/*
 * Scrolls the "Arrow" children down in a loop until the timer, restarted on each enable,
 * deactivates the object rather than destroying it.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The arrow-rain cloud: its arrows fall through it for a moment, then it goes.</summary>
public sealed class ArrowRainCloud : Behaviour
{
    public float lifetime = 2.5f;
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        _t += Time.deltaTime;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.name.StartsWith("Arrow", StringComparison.Ordinal)) continue;
            var p = c.localPosition;
            float y = p.y - 9f * Time.deltaTime;
            // An arrow below -6 jumps back to -1.5: 4.5 units at 9 per second, a loop of about
            // half a second.
            c.localPosition = new Vector3(p.x, y < -6f ? -1.5f : y, p.z);
        }
        if (_t >= lifetime) gameObject.SetActive(false);
    }
}
