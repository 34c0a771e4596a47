using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Keeps a prompt's text showing the control that presses it: the bound key after keyboard or
/// mouse input, the pad button after pad input. The text is redone only when the device or the
/// bindings change.
/// </summary>
public sealed class KeyGlyph : Behaviour
{
    public Text? label;
    /// <summary>The text with "{0}" where the glyph goes.</summary>
    public string format = "{0}";
    public string action = GameControls.Action;

    private InputDevice _device;
    private int _version = -1;

    public static KeyGlyph Attach(Text label, string format, string action)
    {
        var g = label.gameObject.AddComponent<KeyGlyph>();
        g.label = label;
        g.format = format;
        g.action = action;
        g.Redo();
        return g;
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        var map = GameControls.Map(input);
        if (input.lastDevice != _device || map.version != _version) Redo();
    }

    public void Redo()
    {
        var input = Runtime.Current.Input;
        _device = input.lastDevice;
        _version = GameControls.Map(input).version;
        if (label is not null) label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, GameControls.Glyph(input, action));
    }
}
