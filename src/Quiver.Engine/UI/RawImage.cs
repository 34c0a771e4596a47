namespace Quiver.Engine;

/// <summary>Draws a whole texture (or a region of it through <see cref="uvRect"/>).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    public override Texture2D? mainTexture => texture;

    public override void PopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.Clear();
        mesh.AddQuad(rect.xMin, rect.yMin, rect.xMax, rect.yMax, uvRect.xMin, uvRect.yMin, uvRect.xMax, uvRect.yMax);
    }
}
