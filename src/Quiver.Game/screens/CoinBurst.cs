using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>A burst of coins: on enable its coin images fly out from the centre, drift up and fade.</summary>
public sealed class CoinBurst : Behaviour
{
    public float duration = 1.4f;
    public float radius = 260f;
    private float _t;
    private Image[] _coins = [];
    private Vector2[] _dirs = [];

    protected override void OnEnable()
    {
        _t = 0f;
        _coins = GetComponentsInChildren<Image>(true);
        _dirs = new Vector2[_coins.Length];
        for (int i = 0; i < _coins.Length; i++)
        {
            // Evenly spread, with a fixed wobble so each coin takes its own path.
            float a = i * (MathF.PI * 2f / Math.Max(1, _coins.Length)) + 0.37f * (i % 3);
            float r = 0.6f + 0.4f * ((i * 7) % 5) / 4f;
            _dirs[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        Place();
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        float f = Mathf.Clamp01(_t / duration);
        float outward = 1f - (1f - f) * (1f - f);
        for (int i = 0; i < _coins.Length; i++)
        {
            var c = _coins[i];
            c.rectTransform.anchoredPosition = _dirs[i] * radius * outward + new Vector2(0f, 120f * f * f);
            float s = 0.5f + 0.7f * MathF.Sin(MathF.Min(1f, f * 2f) * MathF.PI * 0.5f);
            c.transform.localScale = new Vector3(s, s, 1f);
            var col = c.color;
            col.a = f < 0.7f ? 1f : 1f - (f - 0.7f) / 0.3f;
            c.color = col;
        }
    }
}
