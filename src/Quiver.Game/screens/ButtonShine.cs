/*
 * Slides this object's Image from x = -120 to 120 once per period in unscaled time, with its alpha
 * following half a sine wave.
 */
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>A glint sweeping across a newly unlocked button, over and over while enabled.</summary>
public sealed class ButtonShine : Behaviour
{
    public float period = 1.6f;
    private float _t;
    private Image? _image;

    protected override void OnEnable()
    {
        _image = GetComponent<Image>();
        _t = 0f;
    }

    protected override void OnDisable()
    {
        if (_image is not null) _image.color = new Color(1f, 1f, 1f, 0f);
    }

    protected override void Update()
    {
        if (_image is null) return;
        _t = (_t + Time.unscaledDeltaTime) % period;
        float k = _t / period;
        var rt = _image.rectTransform;
        rt.anchoredPosition = new Vector2(Mathf.Lerp(-120f, 120f, k), 0f);
        // Alpha is 0 at both ends, which hides the jump back to the left, and 0.7 at k = 0.5.
        _image.color = new Color(1f, 1f, 1f, 0.7f * MathF.Sin(k * MathF.PI));
    }
}
