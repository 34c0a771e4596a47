using Quiver.Engine;

namespace Quiver.Game.Content.Menu;

/// <summary>
/// Spins a shop preview model about the world vertical: it drifts slowly, and with a drag speed set,
/// a horizontal drag on the 3D view turns it (the shop leaves the drag to a gun rotation).
/// </summary>
public sealed class ShowcaseTurntable : Behaviour
{
    public float idleDegreesPerSecond = 12f;
    public float degreesPerPixel = 0.35f;
    private float _spin;

    protected override void Update()
    {
        var rt = Runtime.Current;
        bool dragging = rt.Input.GetKey(KeyCode.Mouse0) && !rt.GetModule<UISystem>().pointerOverUI;
        float target = dragging ? -rt.Input.mouseDelta.x * degreesPerPixel / MathF.Max(Time.unscaledDeltaTime, 1e-4f) : idleDegreesPerSecond;
        // Ease the spin so a released drag coasts back to the drift.
        _spin += (target - _spin) * Mathf.Clamp01(Time.unscaledDeltaTime * 6f);
        transform.Rotate(0f, _spin * Time.unscaledDeltaTime, 0f, Space.World);
    }
}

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

/// <summary>
/// The shop's 3D previews (the archer of the archer tab, the bows, the arrows) belong to the shop:
/// whichever way the shop is left, they leave the stage with it and come back when it opens again.
/// </summary>
public sealed class ShopPreviewsFollowShop : Behaviour
{
    public MainMenuHandler? handler;
    public List<GameObject> previews = [];
    private readonly List<GameObject> _hidden = [];

    protected override void LateUpdate()
    {
        if (handler?.Shop is not { } shop) return;
        if (!shop.activeInHierarchy)
        {
            foreach (var p in previews)
                if (p && p.activeSelf)
                {
                    p.SetActive(false);
                    _hidden.Add(p);
                }
        }
        else if (_hidden.Count > 0)
        {
            foreach (var p in _hidden) if (p) p.SetActive(true);
            _hidden.Clear();
        }
    }
}
