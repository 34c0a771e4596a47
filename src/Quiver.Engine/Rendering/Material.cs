namespace Quiver.Engine;

/// <summary>Surface look of a renderer: lit colour, emission and an optional generated texture.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public Color emission = Color.black;
    /// <summary>0 = matte, 1 = glossy highlight.</summary>
    public float smoothness = 0.2f;
    public Texture2D? mainTexture;
    /// <summary>Unlit materials ignore lights and fog (sky, effects, UI-like props).</summary>
    public bool unlit;
    /// <summary>Alpha-blended (drawn after opaque geometry).</summary>
    public bool transparent;
    /// <summary>Both faces drawn (leaves, flags, cards); otherwise back faces are skipped.</summary>
    public bool doubleSided;
    /// <summary>Skin and clothes of a character: takes the scene's character rim light, so figures read in the dark.</summary>
    public bool character;

    public Material(string name = "Material") { this.name = name; }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        smoothness = source.smoothness;
        mainTexture = source.mainTexture;
        unlit = source.unlit;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
        character = source.character;
    }

    public static Material Create(string name, Color color, float smoothness = 0.2f) =>
        new(name) { color = color, smoothness = smoothness };
}
