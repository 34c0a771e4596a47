namespace Quiver.Engine;

/// <summary>
/// A region of a <see cref="Texture2D"/>. Texture rows run top to bottom; <see cref="rect"/> is in
/// texture pixels with y down. <see cref="border"/> (left, bottom, right, top, in pixels) marks the
/// edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, SpriteBorder border = default, string name = "Sprite")
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
        this.border = border;
        this.name = name;
    }

    public Sprite(Texture2D texture, SpriteBorder border = default, string name = "Sprite")
        : this(texture, new Rect(0f, 0f, texture.width, texture.height), border, name) { }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public SpriteBorder border { get; }
    public string name { get; set; }

    public bool hasBorder => !border.isZero;

    /// <summary>Texture coordinates of a point given in 0..1 of the sprite, v up (v = 0 at the bottom row).</summary>
    public Vector2 TexCoord(float u, float v) => new(
        (rect.x + u * rect.width) / texture.width,
        (rect.y + (1f - v) * rect.height) / texture.height);

    public override string ToString() => name;
}
