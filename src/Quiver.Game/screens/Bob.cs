using Quiver.Engine;

namespace Quiver.Game;

/// <summary>Bobs a pointer up and down in real time (the tutorial waits with the game running).</summary>
public sealed class Bob : Behaviour
{
    private Vector2 _rest;
    private float _t;

    protected override void OnEnable()
    {
        if (GetComponent<RectTransform>() is { } rt) _rest = rt.anchoredPosition;
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = _rest + new Vector2(0f, 18f * MathF.Sin(_t * 6f));
    }
}
