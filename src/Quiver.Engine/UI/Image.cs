namespace Quiver.Engine;

/// <summary>A sprite (or a plain colour) in a rectangle: simple, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private float _fillAmount = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool fillCenter = true;
    public bool preserveAspect;
    /// <summary>
    /// For a simple image: which cells of the sprite, in rows from its top, hold any pixel that shows.
    /// Only those are drawn, a run of cells at a time; a sprite that is mostly clear (a scope's lens
    /// over the whole view) then costs only the pixels it covers.
    /// </summary>
    public bool[,]? visibleCells;
    /// <summary>Sliced borders are divided by this (2 draws the borders at half size).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public override Texture2D? mainTexture => sprite?.texture;
    public override Sprite? activeSprite => sprite;

    /// <summary>Fits the sprite's own size, as a designer's "set native size".</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.rect.size;
    }

    public override void PopulateMesh(UIMesh mesh, Rect rect)
    {
        mesh.Clear();
        if (preserveAspect && sprite is not null && type is Type.Simple or Type.Filled) rect = FitAspect(rect, sprite.rect.width / MathF.Max(1f, sprite.rect.height));
        switch (type)
        {
            case Type.Sliced when sprite is not null && sprite.hasBorder:
                AddSliced(mesh, rect, sprite);
                break;
            case Type.Filled when sprite is not null && sprite.hasBorder && fillMethod != FillMethod.Radial360:
                // A bar drawn from a sliced sprite keeps its rounded ends: the slices are cut at the fill.
                AddSliced(mesh, rect, sprite, FillCut(rect));
                break;
            case Type.Filled:
                AddFilled(mesh, rect);
                break;
            default:
                if (visibleCells is { } cells && type == Type.Simple) AddVisibleCells(mesh, rect, cells);
                else mesh.AddQuad(rect.xMin, rect.yMin, rect.xMax, rect.yMax, 0f, 0f, 1f, 1f);
                break;
        }
    }

    private static void AddVisibleCells(UIMesh mesh, Rect r, bool[,] cells)
    {
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        if (rows == 0 || columns == 0) return;
        for (int row = 0; row < rows; row++)
        {
            // Rows count from the sprite's top; the rectangle and the sprite coordinates run upwards.
            float v1 = 1f - row / (float)rows, v0 = 1f - (row + 1) / (float)rows;
            float y0 = r.yMin + r.height * v0, y1 = r.yMin + r.height * v1;
            for (int col = 0; col < columns;)
            {
                if (!cells[row, col]) { col++; continue; }
                int end = col;
                while (end < columns && cells[row, end]) end++;
                float u0 = col / (float)columns, u1 = end / (float)columns;
                mesh.AddQuad(r.xMin + r.width * u0, y0, r.xMin + r.width * u1, y1, u0, v0, u1, v1);
                col = end;
            }
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private Rect FillCut(Rect r)
    {
        float f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
            return fillOrigin == (int)OriginHorizontal.Right ? new Rect(r.xMax - r.width * f, r.yMin, r.width * f, r.height) : new Rect(r.xMin, r.yMin, r.width * f, r.height);
        return fillOrigin == (int)OriginVertical.Top ? new Rect(r.xMin, r.yMax - r.height * f, r.width, r.height * f) : new Rect(r.xMin, r.yMin, r.width, r.height * f);
    }

    private void AddSliced(UIMesh mesh, Rect r, Sprite s) => AddSliced(mesh, r, s, r);

    private void AddSliced(UIMesh mesh, Rect r, Sprite s, Rect cut)
    {
        float k = pixelsPerUnitMultiplier > 0f ? 1f / pixelsPerUnitMultiplier : 1f;
        var b = s.border;
        float l = b.left * k, rr = b.right * k, bo = b.bottom * k, t = b.top * k;
        // Borders wider than the rectangle shrink together so the corners meet.
        if (l + rr > r.width && l + rr > 0f) { float f = r.width / (l + rr); l *= f; rr *= f; }
        if (bo + t > r.height && bo + t > 0f) { float f = r.height / (bo + t); bo *= f; t *= f; }
        float sw = MathF.Max(1f, s.rect.width), sh = MathF.Max(1f, s.rect.height);
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - t, r.yMax];
        Span<float> us = [0f, b.left / sw, 1f - b.right / sw, 1f];
        Span<float> vs = [0f, b.bottom / sh, 1f - b.top / sh, 1f];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter) continue;
                float x0 = xs[xi], x1 = xs[xi + 1], y0 = ys[yi], y1 = ys[yi + 1];
                if (x1 - x0 <= 0f || y1 - y0 <= 0f) continue;
                float cx0 = MathF.Max(x0, cut.xMin), cx1 = MathF.Min(x1, cut.xMax), cy0 = MathF.Max(y0, cut.yMin), cy1 = MathF.Min(y1, cut.yMax);
                if (cx1 - cx0 <= 1e-4f || cy1 - cy0 <= 1e-4f) continue;
                float u0 = us[xi] + (us[xi + 1] - us[xi]) * (cx0 - x0) / (x1 - x0), u1 = us[xi] + (us[xi + 1] - us[xi]) * (cx1 - x0) / (x1 - x0);
                float v0 = vs[yi] + (vs[yi + 1] - vs[yi]) * (cy0 - y0) / (y1 - y0), v1 = vs[yi] + (vs[yi + 1] - vs[yi]) * (cy1 - y0) / (y1 - y0);
                mesh.AddQuad(cx0, cy0, cx1, cy1, u0, v0, u1, v1);
            }
    }

    private void AddFilled(UIMesh mesh, Rect r)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == (int)OriginHorizontal.Right)
                    mesh.AddQuad(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax, 1f - f, 0f, 1f, 1f);
                else
                    mesh.AddQuad(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax, 0f, 0f, f, 1f);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == (int)OriginVertical.Top)
                    mesh.AddQuad(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax, 0f, 1f - f, 1f, 1f);
                else
                    mesh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f, 0f, 0f, 1f, f);
                break;
            default:
                AddRadial(mesh, r, f);
                break;
        }
    }

    /// <summary>
    /// A pie cut from the rectangle, worked out on the unit square around the centre so a quarter of the
    /// fill is always one quadrant, whatever the aspect ratio.
    /// </summary>
    private void AddRadial(UIMesh mesh, Rect r, float f)
    {
        if (f >= 1f)
        {
            mesh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, 0f, 0f, 1f, 1f);
            return;
        }
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = f * 360f;
        int center = Vertex(mesh, r, 0f, 0f);
        int prev = Vertex(mesh, r, start);
        // Corners of the square sit at 45° + k·90°; every one passed becomes a fan vertex.
        float travelled = 0f;
        while (true)
        {
            float a = start + dir * travelled;
            float next = NextCorner(a, dir);
            float step = MathF.Abs(next - a);
            if (step < 1e-4f) step = 90f;
            if (travelled + step >= sweep) break;
            travelled += step;
            int v = Vertex(mesh, r, start + dir * travelled);
            mesh.AddTriangle(center, prev, v);
            prev = v;
        }
        int end = Vertex(mesh, r, start + dir * sweep);
        mesh.AddTriangle(center, prev, end);
    }

    private static float NextCorner(float angle, float dir)
    {
        // Corner angles: 45 + 90k.
        float k = (angle - 45f) / 90f;
        float nk = dir > 0 ? MathF.Floor(k + 1e-4f) + 1f : MathF.Ceiling(k - 1e-4f) - 1f;
        return 45f + nk * 90f;
    }

    private static int Vertex(UIMesh mesh, Rect r, float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cx = MathF.Cos(rad), cy = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return Vertex(mesh, r, cx / m, cy / m);
    }

    private static int Vertex(UIMesh mesh, Rect r, float nx, float ny)
    {
        float u = (nx + 1f) * 0.5f, v = (ny + 1f) * 0.5f;
        return mesh.AddVertex(new Vector2(r.xMin + u * r.width, r.yMin + v * r.height), new Vector2(u, v));
    }
}
