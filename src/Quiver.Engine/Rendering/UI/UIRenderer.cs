using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Quiver.Engine;

/// <summary>
/// Draws the UI over the 3D view each frame: every active canvas in sorting order (images with
/// slices and fills, text with outline and shadow, canvas-group alpha, clipping by scissor), then the
/// immediate-mode GUI. Textures upload on first use and again when their version changes (art that
/// allows it then lives only here, and what is painted into it later goes up block by block); text
/// layouts and their encodings are cached, so a steady frame does not allocate.
/// </summary>
public sealed unsafe class UIRenderer : IRuntimeModule, IOverlayRenderer, IDisposable, ITexturePixelOwner
{
    private sealed class Entry
    {
        public RlTexture texture;
        public int version;
    }

    private Runtime _rt = null!;
    private UISystem _ui = null!;
    private UIFont? _font;
    private readonly Dictionary<Texture2D, Entry> _textures = [];
    // Textures whose CPU copy was freed on upload: their pixels are only here now.
    private readonly List<Texture2D> _owned = [];
    private int _glThread = -1;
    private readonly List<UIDrawItem> _items = new(512);
    private readonly UIMesh _mesh = new();
    private readonly Dictionary<string, byte[]> _guiText = new(StringComparer.Ordinal);
    private int _height;
    private bool _scissor;
    private Rect _scissorRect;
    private bool _disposed;

    private uint _lastTexture;

    // The diagonal copies' offset on each axis, per unit of outline width: the rim is that wide
    // straight out and about 1.2 widths towards the corners.
    private const float OutlineReach = 0.85f;

    /// <summary>Counters of the last frame: graphics drawn, texture changes (about one draw call each), text lines.</summary>
    public int graphicsDrawn { get; private set; }
    public int textureSwitches { get; private set; }
    public int textLines { get; private set; }

    /// <summary>Drawn after the scene's own overlays.</summary>
    public int OverlayOrder => 1000;

    public void Attach(Runtime runtime)
    {
        _rt = runtime;
        _ui = runtime.GetModule<UISystem>();
        runtime.GetModule<Renderer>().AddOverlay(this);
    }

    /// <summary>Text metrics from the loaded font (loads it; needs a window).</summary>
    public ITextMeasurer fontMetrics => EnsureFont();

    public bool usesSystemFont => EnsureFont().isSystemFont;

    private UIFont EnsureFont()
    {
        if (_font is null)
        {
            _font = new UIFont();
            _ui.textMeasurer = _font;
        }
        return _font;
    }

    public void DrawOverlay(int width, int height)
    {
        if (_disposed || !GpuRenderer.WindowOpen) return;
        EnsureFont();
        if (_owned.Count > 0) ServeRestores();
        _height = height;
        graphicsDrawn = textureSwitches = textLines = 0;
        _lastTexture = uint.MaxValue;
        _ui.UpdateLayout();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvases = _ui.SortedCanvases();
        for (int c = 0; c < canvases.Count; c++)
        {
            _ui.BuildDrawList(canvases[c], _items);
            for (int i = 0; i < _items.Count; i++) DrawItem(_items[i]);
        }
        SetScissor(false, default);
        DrawGui();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void SetScissor(bool on, Rect r)
    {
        if (on == _scissor && (!on || r == _scissorRect)) return;
        if (_scissor) RL.EndScissorMode();
        _scissor = on;
        _scissorRect = r;
        if (on)
        {
            int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
            int top = (int)MathF.Floor(_height - r.yMax), bottom = (int)MathF.Ceiling(_height - r.yMin);
            RL.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        }
    }

    private void DrawItem(in UIDrawItem item)
    {
        if (!item.visible) return;
        var g = item.graphic;
        Color col = g.drawColor;
        col.a *= item.groupAlpha;
        if (col.a <= 0.002f && g is not Text) return;
        if (item.clipped && (item.clip.width <= 0f || item.clip.height <= 0f)) return;
        SetScissor(item.clipped, item.clip);
        if (g is Text text) { DrawText(text, item); return; }

        g.PopulateMesh(_mesh, item.rect);
        if (_mesh.indexCount == 0) return;
        var tex = g.mainTexture;
        var sprite = g.activeSprite;
        if (tex is null)
        {
            // Plain colour: the white corner of the art atlas, so it batches with the sprites around it.
            sprite = SpriteLibrary.white;
            tex = sprite.texture;
        }
        var rl = Upload(tex);
        var pos = _mesh.positions;
        var uv = _mesh.uvs;
        var idx = _mesh.indices;
        var m = item.matrix;
        RlColor c = ToRl(col);
        // Triangles go out as quads with the last corner repeated: rlgl resets the texture of a batch
        // whose draw mode changes, and text is drawn as quads, so staying in quads keeps both intact.
        graphicsDrawn++;
        if (rl.Id != _lastTexture) { textureSwitches++; _lastTexture = rl.Id; }
        Rlgl.SetTexture(rl.Id);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            for (int j = 0; j < 4; j++)
            {
                int k = idx[i + Math.Min(j, 2)];
                Vector2 t = sprite is not null ? sprite.TexCoord(uv[k].x, uv[k].y) : new Vector2(uv[k].x, 1f - uv[k].y);
                var p = m.MultiplyPoint(pos[k]);
                Rlgl.TexCoord2f(t.x, t.y);
                Rlgl.Vertex2f(p.x, _height - p.y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, in UIDrawItem item)
    {
        var font = _font!;
        var lines = text.EnsureLayout(item.rect);
        if (lines.Count == 0) return;
        var face = font.Get(text.bold);
        graphicsDrawn++;
        if (face.font.Texture.Id != _lastTexture) { textureSwitches++; _lastTexture = face.font.Texture.Id; }
        var m = item.matrix;
        float scale = m.averageScale;
        float size = text.usedFontSize * scale;
        if (size < 1f) return;
        float rotation = -m.rotationDegrees;
        float spacing = face.spacingFactor * size;
        float alpha = item.groupAlpha;
        Color main = text.drawColor;
        main.a *= alpha;
        if (main.a <= 0.002f) return;
        float lineH = text.lineHeight;
        float pad = (lineH - text.usedFontSize) * 0.5f;  // centre glyphs in the line box
        Color outline = text.outlineColor;
        outline.a *= main.a;   // fades with its text
        float ow = text.outlineWidth * scale;
        Color shadow = text.shadowColor;
        shadow.a *= main.a;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.text.Length == 0) continue;
            textLines++;
            line.native ??= UIFont.Encode(line.text);
            Vector2 o = text.LineOrigin(item.rect, i);
            var sp = m.MultiplyPoint(new Vector2(o.x, o.y - pad));
            var at = new System.Numerics.Vector2(sp.x, _height - sp.y);
            fixed (byte* b = line.native)
            {
                var s = (sbyte*)b;
                if (text.shadowOffset != Vector2.zero && shadow.a > 0.002f)
                {
                    var d = m.MultiplyVector(text.shadowOffset);
                    RL.DrawTextPro(face.font, s, at + new System.Numerics.Vector2(d.x, -d.y), default, rotation, size, spacing, ToRl(shadow));
                }
                if (ow > 0.05f && outline.a > 0.002f)
                {
                    var oc = ToRl(outline);
                    // Four diagonal copies make a solid rim at the widths the HUD uses (a few pixels), at
                    // half the fill of eight: every copy blends every glyph pixel again.
                    float d = ow * OutlineReach;
                    for (int k = 0; k < 4; k++)
                    {
                        var off = new System.Numerics.Vector2((k & 1) == 0 ? -d : d, (k & 2) == 0 ? -d : d);
                        RL.DrawTextPro(face.font, s, at + off, default, rotation, size, spacing, oc);
                    }
                }
                RL.DrawTextPro(face.font, s, at, default, rotation, size, spacing, ToRl(main));
            }
        }
    }

    private void DrawGui()
    {
        var cmds = _ui.gui.commands;
        if (cmds.Count == 0) return;
        var face = _font!.Get(true);
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            var r = new RlRect(c.rect.x, c.rect.y, c.rect.width, c.rect.height);
            switch (c.kind)
            {
                case ImmediateGuiKind.Box:
                    RL.DrawRectangleRounded(r, 0.12f, 6, ToRl(new Color(0.08f, 0.1f, 0.16f, 0.82f) * c.background));
                    RL.DrawRectangleRoundedLinesEx(r, 0.12f, 6, 1.5f, ToRl(new Color(1f, 1f, 1f, 0.25f * c.background.a)));
                    if (!string.IsNullOrEmpty(c.text)) GuiText(face, c.text, c.rect, c.fontSize, c.content, centred: true, top: true);
                    break;
                case ImmediateGuiKind.Button:
                    var bg = c.pressed ? new Color(0.16f, 0.38f, 0.72f, 0.95f) : c.hovered ? new Color(0.34f, 0.56f, 0.92f, 0.95f) : new Color(0.25f, 0.45f, 0.82f, 0.92f);
                    RL.DrawRectangleRounded(r, 0.3f, 6, ToRl(bg * c.background));
                    RL.DrawRectangleRoundedLinesEx(r, 0.3f, 6, 1.5f, ToRl(new Color(1f, 1f, 1f, 0.45f * c.background.a)));
                    if (!string.IsNullOrEmpty(c.text)) GuiText(face, c.text, c.rect, c.fontSize, c.content, centred: true, top: false);
                    break;
                default:
                    if (!string.IsNullOrEmpty(c.text)) GuiText(face, c.text, c.rect, c.fontSize, c.content, centred: false, top: true);
                    break;
            }
        }
    }

    private void GuiText(UIFont.Face face, string s, Rect r, int size, Color color, bool centred, bool top)
    {
        if (!_guiText.TryGetValue(s, out var bytes))
        {
            if (_guiText.Count > 512) _guiText.Clear();
            _guiText[s] = bytes = UIFont.Encode(s);
        }
        int lines = 1;
        foreach (char ch in s) if (ch == '\n') lines++;
        float lineHeight = _font!.LineHeight(size);
        float y = top ? r.y + 4f : r.y + (r.height - size - (lines - 1) * lineHeight) * 0.5f;
        // Line by line, each centred on its own: measured whole, a caption of two lines was placed by
        // their summed width and pushed off the left edge. The cached bytes are cut at each line end
        // for the draw and mended after.
        int charStart = 0, byteStart = 0;
        fixed (byte* b = bytes)
        {
            while (true)
            {
                int charEnd = s.IndexOf('\n', charStart);
                int byteEnd = byteStart;
                while (b[byteEnd] != 0 && b[byteEnd] != (byte)'\n') byteEnd++;
                bool last = charEnd < 0;
                float w = face.Measure(s, charStart, (last ? s.Length : charEnd) - charStart, size);
                float x = centred ? r.x + (r.width - w) * 0.5f : r.x + 4f;
                byte keep = b[byteEnd];
                b[byteEnd] = 0;
                var at = (sbyte*)(b + byteStart);
                RL.DrawTextPro(face.font, at, new System.Numerics.Vector2(x + 1, y + 1), default, 0f, size, face.spacingFactor * size, new RlColor(0, 0, 0, (int)(160 * color.a)));
                RL.DrawTextPro(face.font, at, new System.Numerics.Vector2(x, y), default, 0f, size, face.spacingFactor * size, ToRl(color));
                b[byteEnd] = keep;
                if (last || keep == 0) break;
                charStart = charEnd + 1;
                byteStart = byteEnd + 1;
                y += lineHeight;
            }
        }
    }

    private RlTexture Upload(Texture2D tex)
    {
        if (_textures.TryGetValue(tex, out var e))
        {
            if (e.version != tex.version) Refresh(tex, e);
            return e.texture;
        }
        _glThread = Environment.CurrentManagedThreadId;
        e = new Entry();
        lock (tex.Sync)
        {
            // The pixels come back from the GPU first if another uploader had freed them.
            fixed (Color32* p = tex.pixels)
            {
                var img = new Raylib_cs.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                e.texture = RL.LoadTextureFromImage(img);
            }
            e.version = tex.version;
            if (tex.releasePixelsOnUpload && e.texture.Id != 0) Release(tex);
        }
        RL.SetTextureFilter(e.texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(e.texture, Raylib_cs.TextureWrap.Clamp);
        _textures[tex] = e;
        return e.texture;
    }

    /// <summary>Uploads what changed: the blocks painted since the CPU copy went, or the whole copy.</summary>
    private void Refresh(Texture2D tex, Entry e)
    {
        lock (tex.Sync)
        {
            int v = tex.version;
            if (ReferenceEquals(tex.owner, this))
            {
                if (tex.TakePendingLocked() is { } pending)
                    foreach (var b in pending)
                        fixed (Color32* p = b.pixels) RL.UpdateTextureRec(e.texture, new RlRect(b.x, b.y, b.width, b.height), p);
            }
            else
            {
                fixed (Color32* p = tex.pixels) RL.UpdateTexture(e.texture, p);
                if (tex.releasePixelsOnUpload) Release(tex);
            }
            e.version = v;
        }
    }

    private void Release(Texture2D tex)
    {
        tex.ReleaseLocked(this);
        if (!_owned.Contains(tex)) _owned.Add(tex);
    }

    bool ITexturePixelOwner.isOwnerThread => GpuRenderer.WindowOpen && Environment.CurrentManagedThreadId == _glThread && !_disposed;

    void ITexturePixelOwner.ReadBack(Texture2D texture, Span<Color32> into)
    {
        if (!_textures.TryGetValue(texture, out var e)) throw new InvalidOperationException($"\"{texture.name}\" was never uploaded here.");
        var img = RL.LoadImageFromTexture(e.texture);
        try
        {
            if (img.Data is null || img.Width != texture.width || img.Height != texture.height || img.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidOperationException($"\"{texture.name}\" could not be read back from the GPU.");
            new ReadOnlySpan<Color32>(img.Data, texture.width * texture.height).CopyTo(into);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>Hands the pixels back to textures whose readers on other threads asked for them.</summary>
    private void ServeRestores()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            var t = _owned[i];
            if (!ReferenceEquals(t.owner, this)) { _owned.RemoveAt(i); continue; }
            if (t.restoreWanted) t.Restore();
        }
    }

    /// <summary>
    /// Gives up the GPU copies while the window still exists (it is about to close): freed CPU copies
    /// come back first, so the art can be uploaded again or read. The font goes with the window.
    /// </summary>
    internal void ReleaseGpu()
    {
        if (GpuRenderer.WindowOpen)
            foreach (var t in _owned)
                if (ReferenceEquals(t.owner, this)) t.Restore();
        _owned.Clear();
        if (GpuRenderer.WindowOpen)
            foreach (var e in _textures.Values) RL.UnloadTexture(e.texture);
        _textures.Clear();
        if (_ui is not null && ReferenceEquals(_ui.textMeasurer, _font)) _ui.textMeasurer = ApproximateTextMeasurer.Instance;
        _font = null;
    }

    private static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (_disposed) return;
        ReleaseGpu();
        _disposed = true;
        _rt?.FindModule<Renderer>()?.RemoveOverlay(this);
    }
}
