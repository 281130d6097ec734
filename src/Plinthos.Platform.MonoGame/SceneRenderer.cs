using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Particles;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Draws the engine's models into the bound target, which is the game's picture in game pixels:
/// the main camera's background, the world's sprites in sorting order, the particles, then every
/// enabled canvas in sorting order, each walked depth first so that later children draw on top.
/// Drawing only reads the models; it allocates nothing once its lists have grown.
/// </summary>
public sealed class SceneRenderer
{
    private readonly QuadBatch m_Batch;
    private readonly TextureAtlas m_Atlas;
    private readonly FontLibrary? m_Fonts;
    private readonly List<SpriteRenderer> m_Sprites = [];
    // Sprites drawn among the canvases (SpriteRenderer.OverCanvasOrder), in drawing order.
    private readonly List<SpriteRenderer> m_OverSprites = [];
    private Matrix4x4 m_WorldToScreen;
    private readonly List<ParticleEmitter> m_Emitters = [];
    private readonly List<Canvas> m_Canvases = [];
    private readonly VertexPositionColorTexture[] m_Fan = new VertexPositionColorTexture[8];
    private int m_Width;
    private int m_Height;
    private Vector3 m_SideEdge;
    private Vector3 m_TopEdge;

    private static readonly Comparison<SpriteRenderer> s_BySpriteOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order);

    private static readonly Comparison<SpriteRenderer> s_ByOverOrder = static (a, b) =>
        a.OverCanvasOrder != b.OverCanvasOrder ? a.OverCanvasOrder.GetValueOrDefault().CompareTo(b.OverCanvasOrder.GetValueOrDefault()) : s_BySpriteOrder(a, b);

    private static readonly Comparison<ParticleEmitter> s_ByEmitterOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order);

    private static readonly Comparison<Canvas> s_ByCanvasOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order);

    public SceneRenderer(QuadBatch batch, TextureAtlas atlas, FontLibrary? fonts)
    {
        m_Batch = batch;
        m_Atlas = atlas;
        m_Fonts = fonts;
    }

    /// <summary>Draw calls of the last frame submitted.</summary>
    public int LastDrawCalls => m_Batch.DrawCalls;

    /// <summary>
    /// The colour the last recorded frame shows at the middle of its left edge (<paramref name="sides"/>)
    /// or of its top edge: the background under every plain-colour rectangle drawn over that point.
    /// Bars beside the picture take it, so a dialog's or the tutorial's shade darkens them too.
    /// </summary>
    public XnaColor EdgeColour(bool sides)
    {
        var c = sides ? m_SideEdge : m_TopEdge;
        return new XnaColor(c.X, c.Y, c.Z, 1f);
    }

    /// <summary>
    /// Records a whole frame of the engine, laid out in game pixels of the given size, into the batch
    /// without touching the device (<see cref="QuadBatch.Submit"/> draws it into the viewport). With
    /// <paramref name="clear"/> the whole target takes the background colour first; without, only
    /// the viewport does (the bars beside it keep what the caller left there). With
    /// <paramref name="warmFonts"/> a few more glyphs are rasterised, out of sight.
    /// </summary>
    public void Record(Engine engine, int width, int height, bool clear = true, bool warmFonts = false)
    {
        m_Width = width;
        m_Height = height;
        var camera = engine.MainCamera;
        var background = camera != null ? ToXna(camera.BackgroundColor) : XnaColor.Black;
        m_Batch.Begin(width, height, clear ? background : null);
        m_SideEdge = m_TopEdge = new Vector3(background.R, background.G, background.B) / 255f;
        if (!clear)
        {
            var t = m_Atlas.Resolve(WhiteSprite);
            EmitRect(t.Texture, Matrix4x4.Identity, 0, 0, width, height, t.U0, t.V0, t.U1, t.V1, background);
        }
        m_OverSprites.Clear();
        if (camera != null)
        {
            var toScreen = WorldToScreen(camera);
            m_WorldToScreen = toScreen;
            DrawSprites(engine, toScreen);
            DrawParticles(engine, toScreen);
        }
        DrawCanvases(engine);
        if (warmFonts)
        {
            m_Fonts?.WarmUpStep(m_Batch);
        }
        m_Batch.End();
        m_Atlas.EndFrame();
    }

    /// <summary>World units to game pixels (y down) through the camera.</summary>
    private Matrix4x4 WorldToScreen(Camera camera)
    {
        var ppu = m_Height / (camera.OrthographicSize * 2f);
        var c = camera.Node.Position;
        return new Matrix4x4(
            ppu, 0, 0, 0,
            0, -ppu, 0, 0,
            0, 0, 1, 0,
            m_Width * 0.5f - c.X * ppu, m_Height * 0.5f + c.Y * ppu, 0, 1);
    }

    private void DrawSprites(Engine engine, Matrix4x4 toScreen)
    {
        m_Sprites.Clear();
        m_Sprites.AddRange(engine.Draw.Renderers);
        // List.Sort is not stable; the enable order breaks ties, so equal orders keep their order.
        m_Sprites.Sort(s_BySpriteOrder);
        foreach (var r in m_Sprites)
        {
            if (r.OverCanvasOrder != null)
            {
                m_OverSprites.Add(r);
                continue;
            }
            DrawSprite(r, toScreen);
        }
        if (m_OverSprites.Count > 1)
        {
            m_OverSprites.Sort(s_ByOverOrder);
        }
    }

    private void DrawSprite(SpriteRenderer r, Matrix4x4 toScreen)
    {
        var sprite = r.Sprite;
        if (sprite == null || r.Color.A <= 0f || !r.IsActiveAndEnabled)
        {
            return;
        }
        var size = r.DrawnSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var m = r.Node.WorldMatrix * toScreen;
        var t = m_Atlas.Resolve(sprite);
        var color = Premultiply(r.Color, 1f);
        ShadeEdges(sprite, m, x0, y0, x0 + size.X, y0 + size.Y, color);
        if (r.DrawMode == SpriteDrawMode.Sliced)
        {
            DrawSliced(t.Texture, SliceGrid.Of(r, sprite, t.U0, t.V0, t.U1, t.V1), m, color);
            return;
        }
        EmitRect(t.Texture, m, x0, y0, x0 + size.X, y0 + size.Y, t.U0, t.V0, t.U1, t.V1, color);
    }

    private void DrawParticles(Engine engine, Matrix4x4 toScreen)
    {
        m_Emitters.Clear();
        m_Emitters.AddRange(engine.Particles.Emitters);
        m_Emitters.Sort(s_ByEmitterOrder);
        foreach (var e in m_Emitters)
        {
            if (e.ParticleCount == 0)
            {
                continue;
            }
            var t = e.Sprite != null ? m_Atlas.Resolve(e.Sprite) : m_Atlas.Resolve(WhiteSprite);
            var aspect = e.Sprite is { Width: > 0 } s ? s.Height / (float)s.Width : 1f;
            foreach (ref readonly var p in e.Particles)
            {
                var progress = p.Progress;
                var color = e.ColorAt(progress);
                var size = e.SizeAt(progress) * p.SizeScale;
                if (color.A <= 0f || size <= 0f)
                {
                    continue;
                }
                var half = new Vector2(size * 0.5f, size * aspect * 0.5f);
                var m = Matrix4x4.CreateRotationZ(p.Rotation * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(p.Position.X, p.Position.Y, 0) * toScreen;
                EmitRect(t.Texture, m, -half.X, -half.Y, half.X, half.Y, t.U0, t.V0, t.U1, t.V1, Premultiply(color, 1f));
            }
        }
    }

    private static readonly Sprite WhiteSprite = new("white", "", 0, 0, 1, 1, new Vector2(0.5f, 0.5f), 1f);

    private void DrawCanvases(Engine engine)
    {
        m_Canvases.Clear();
        m_Canvases.AddRange(engine.Draw.Canvases);
        m_Canvases.Sort(s_ByCanvasOrder);
        var over = 0;
        foreach (var canvas in m_Canvases)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            while (over < m_OverSprites.Count && m_OverSprites[over].OverCanvasOrder < canvas.SortingOrder)
            {
                DrawSprite(m_OverSprites[over++], m_WorldToScreen);
            }
            var rt = canvas.GetComponent<RectTransform>();
            if (rt == null)
            {
                continue;
            }
            var s = canvas.ScaleFactor;
            var toPixels = new Matrix4x4(s, 0, 0, 0, 0, -s, 0, 0, 0, 0, 1, 0, 0, m_Height, 0, 1);
            DrawNode(canvas.Node, rt.CanvasMatrix * toPixels, rt.EffectiveLocalRect, 1f);
        }
        while (over < m_OverSprites.Count)
        {
            DrawSprite(m_OverSprites[over++], m_WorldToScreen);
        }
    }

    /// <summary>
    /// Draws a node's graphics and then its children. <paramref name="toPixels"/> maps the node's
    /// local units to game pixels and <paramref name="rect"/> is its rectangle in those units, both
    /// built on the way down exactly as the layout computes them, so no node's matrix is recomputed.
    /// </summary>
    private void DrawNode(Node node, Matrix4x4 toPixels, Rect rect, float alpha)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var group = node.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (alpha <= 0f)
        {
            return;
        }
        var button = node.GetComponent<Button>();
        var tint = button?.CurrentTint ?? Color.White;
        if (button is { CurrentScale: var lift } && lift != 1f)
        {
            // About the rectangle's centre, so the button grows evenly on every side and its icon and label with it.
            toPixels = Matrix4x4.CreateScale(lift, lift, 1f, new Vector3(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, 0f)) * toPixels;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { IsActiveAndEnabled: true } image:
                    DrawImage(image, toPixels, rect, alpha, tint);
                    break;
                case TextLabel { IsActiveAndEnabled: true } label:
                    DrawLabel(label, toPixels, rect, alpha);
                    break;
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                // A nested canvas is drawn in its own turn.
                continue;
            }
            var rt = child.GetComponent<RectTransform>();
            if (rt == null)
            {
                DrawNode(child, toPixels, rect, alpha);
                continue;
            }
            DrawNode(child, rt.LocalMatrixIn(rect) * toPixels, rt.LocalRectIn(rect), alpha);
        }
    }

    private void DrawImage(Image image, Matrix4x4 m, Rect rect, float alpha, Color tint)
    {
        var c = image.Color;
        var color = Premultiply(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), alpha);
        if (color.A == 0)
        {
            return;
        }
        var sprite = image.Sprite;
        var t = m_Atlas.Resolve(sprite ?? WhiteSprite);
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                // A sprite of 100 pixels per unit has one canvas unit per pixel.
                DrawSliced(t.Texture, SliceGrid.Of(sprite, 100f / sprite.PixelsPerUnit, x0, y0, x1, y1, t.U0, t.V0, t.U1, t.V1), m, color);
                return;
            case ImageType.Filled:
                DrawFilled(image, t, m, x0, y0, x1, y1, color);
                return;
        }
        if (image.PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0 && rect.Width > 0 && rect.Height > 0)
        {
            var spriteAspect = sprite.Width / (float)sprite.Height;
            if (rect.Width / rect.Height > spriteAspect)
            {
                var w = rect.Height * spriteAspect;
                x0 = rect.X + (rect.Width - w) * 0.5f;
                x1 = x0 + w;
            }
            else
            {
                var h = rect.Width / spriteAspect;
                y0 = rect.Y + (rect.Height - h) * 0.5f;
                y1 = y0 + h;
            }
        }
        if (t.Opaque && color.A == 255 && CoversTarget(m, x0, y0, x1, y1))
        {
            m_Batch.Cover();
        }
        ShadeEdges(sprite ?? WhiteSprite, m, x0, y0, x1, y1, color);
        EmitRect(t.Texture, m, x0, y0, x1, y1, t.U0, t.V0, t.U1, t.V1, color);
    }

    /// <summary>Lays a plain-colour rectangle over the edge points it covers (see <see cref="EdgeColour"/>).</summary>
    private void ShadeEdges(Sprite sprite, Matrix4x4 m, float x0, float y0, float x1, float y1, XnaColor color)
    {
        // Only the plain white sprite, tinted, is a plain colour; other sprites' texels are unknown here.
        if (sprite.Name != WhiteSprite.Name || m.M12 != 0f || m.M21 != 0f)
        {
            return;
        }
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y1), m);
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), top = MathF.Min(a.Y, b.Y), bottom = MathF.Max(a.Y, b.Y);
        var premultiplied = new Vector3(color.R, color.G, color.B) / 255f;
        var keep = 1f - color.A / 255f;
        if (left <= 0.5f && right >= 0.5f && top <= m_Height * 0.5f && bottom >= m_Height * 0.5f)
        {
            m_SideEdge = premultiplied + m_SideEdge * keep;
        }
        if (left <= m_Width * 0.5f && right >= m_Width * 0.5f && top <= 0.5f && bottom >= 0.5f)
        {
            m_TopEdge = premultiplied + m_TopEdge * keep;
        }
    }

    /// <summary>Whether a rectangle in local units, through an unrotated matrix, covers every pixel of the target.</summary>
    private bool CoversTarget(Matrix4x4 m, float x0, float y0, float x1, float y1)
    {
        if (m.M12 != 0f || m.M21 != 0f)
        {
            return false;
        }
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y1), m);
        return MathF.Min(a.X, b.X) <= 0f && MathF.Max(a.X, b.X) >= m_Width && MathF.Min(a.Y, b.Y) <= 0f && MathF.Max(a.Y, b.Y) >= m_Height;
    }

    /// <summary>Draws the parts of a sliced sprite that have an area, through the local-to-pixel matrix.</summary>
    private void DrawSliced(Texture2D texture, SliceGrid grid, Matrix4x4 m, XnaColor color)
    {
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (grid.Part(col, row, out var p, out var uv))
                {
                    EmitRect(texture, m, p.X, p.Y, p.Z, p.W, uv.X, uv.Y, uv.Z, uv.W, color);
                }
            }
        }
    }

    private void DrawFilled(Image image, SpriteTexture t, Matrix4x4 m, float x0, float y0, float x1, float y1, XnaColor color)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = (x1 - x0) * fill;
                var du = (t.U1 - t.U0) * fill;
                if (image.FillOrigin == 1)
                {
                    EmitRect(t.Texture, m, x1 - w, y0, x1, y1, t.U1 - du, t.V0, t.U1, t.V1, color);
                }
                else
                {
                    EmitRect(t.Texture, m, x0, y0, x0 + w, y1, t.U0, t.V0, t.U0 + du, t.V1, color);
                }
                return;
            }
            case FillMethod.Vertical:
            {
                var h = (y1 - y0) * fill;
                var dv = (t.V1 - t.V0) * fill;
                if (image.FillOrigin == 1)
                {
                    EmitRect(t.Texture, m, x0, y1 - h, x1, y1, t.U0, t.V0, t.U1, t.V0 + dv, color);
                }
                else
                {
                    EmitRect(t.Texture, m, x0, y0, x1, y0 + h, t.U0, t.V1 - dv, t.U1, t.V1, color);
                }
                return;
            }
            default:
                DrawRadial(image, t, m, x0, y0, x1, y1, fill, color);
                return;
        }
    }

    /// <summary>
    /// A clockwise sweep from the origin side (0 bottom, 1 right, 2 top, 3 left), drawn as a fan from
    /// the centre through the rectangle's corners that the sweep passes.
    /// </summary>
    private void DrawRadial(Image image, SpriteTexture t, Matrix4x4 m, float x0, float y0, float x1, float y1, float fill, XnaColor color)
    {
        if (fill >= 1f)
        {
            EmitRect(t.Texture, m, x0, y0, x1, y1, t.U0, t.V0, t.U1, t.V1, color);
            return;
        }
        var start = (image.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var end = start - fill * 360f;
        var n = 0;
        m_Fan[n++] = FanVertex(t, m, x0, y0, x1, y1, 0f, 0f, color);
        m_Fan[n++] = FanVertex(t, m, x0, y0, x1, y1, SquareEdge(start).X, SquareEdge(start).Y, color);
        // Corners of the square [-1, 1]² lie at 45° + k·90°; visit those strictly inside the sweep.
        var corner = MathF.Floor((start - 45f) / 90f) * 90f + 45f;
        if (corner >= start)
        {
            corner -= 90f;
        }
        var emitted = 0;
        while (corner > end && emitted < 4)
        {
            var rad = corner * (MathF.PI / 180f);
            m_Fan[n++] = FanVertex(t, m, x0, y0, x1, y1, MathF.Sign(MathF.Cos(rad)), MathF.Sign(MathF.Sin(rad)), color);
            corner -= 90f;
            emitted++;
        }
        var e = SquareEdge(end);
        m_Fan[n++] = FanVertex(t, m, x0, y0, x1, y1, e.X, e.Y, color);
        m_Batch.Fan(t.Texture, m_Fan.AsSpan(0, n));
    }

    private static Vector2 SquareEdge(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static VertexPositionColorTexture FanVertex(SpriteTexture t, Matrix4x4 m, float x0, float y0, float x1, float y1, float sx, float sy, XnaColor color)
    {
        // (sx, sy) in [-1, 1]² maps onto the rectangle and onto the sprite's texture region.
        var fx = (sx + 1f) * 0.5f;
        var fy = (sy + 1f) * 0.5f;
        var p = Vector2.Transform(new Vector2(x0 + (x1 - x0) * fx, y0 + (y1 - y0) * fy), m);
        var uv = new XnaVector2(t.U0 + (t.U1 - t.U0) * fx, t.V1 - (t.V1 - t.V0) * fy);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), color, uv);
    }

    private void DrawLabel(TextLabel label, Matrix4x4 m, Rect rect, float alpha)
    {
        if (m_Fonts == null)
        {
            return;
        }
        var color = Premultiply(label.Color, alpha);
        if (color.A == 0)
        {
            return;
        }
        var buffer = label.Buffer;
        var plain = buffer == null ? label.PlainText ?? "" : null;
        if (plain is { Length: 0 } || buffer is { Length: 0 })
        {
            return;
        }
        // Local axes in pixels: the text's scale and rotation come from the layout's matrix.
        var origin = Vector2.Transform(Vector2.Zero, m);
        var ax = Vector2.Transform(Vector2.UnitX, m) - origin;
        var ay = origin - Vector2.Transform(Vector2.UnitY, m);
        var pixelsPerUnit = ay.Length();
        if (pixelsPerUnit <= 0f || label.FontSize <= 0f)
        {
            return;
        }
        var font = m_Fonts.Pick(label.FontSize * pixelsPerUnit, out var fontScale);
        var size = buffer != null ? font.MeasureString(buffer) : font.MeasureString(plain!);
        // Text size in the label's local units.
        var unitsPerFontPixel = fontScale / pixelsPerUnit;
        var tw = size.X * unitsPerFontPixel;
        var th = font.LineHeight * CountLines(buffer, plain) * unitsPerFontPixel;
        var (hx, vy) = label.Alignment switch
        {
            TextAnchor.UpperLeft => (0f, 0f),
            TextAnchor.UpperCenter => (0.5f, 0f),
            TextAnchor.UpperRight => (1f, 0f),
            TextAnchor.MiddleLeft => (0f, 0.5f),
            TextAnchor.MiddleCenter => (0.5f, 0.5f),
            TextAnchor.MiddleRight => (1f, 0.5f),
            TextAnchor.LowerLeft => (0f, 1f),
            TextAnchor.LowerCenter => (0.5f, 1f),
            _ => (1f, 1f),
        };
        var left = rect.X + (rect.Width - tw) * hx;
        var top = rect.Y + rect.Height - (rect.Height - th) * vy;
        var rotation = MathF.Atan2(ax.Y, ax.X);
        var scale = new XnaVector2(fontScale * ax.Length() / pixelsPerUnit, fontScale);
        if (label.ShadowColor.A > 0f)
        {
            var offset = label.FontSize * 0.06f;
            var sp = Vector2.Transform(new Vector2(left + offset, top - offset), m);
            DrawText(font, buffer, plain, new XnaVector2(sp.X, sp.Y), Premultiply(label.ShadowColor, color.A / 255f), rotation, scale);
        }
        var p = Vector2.Transform(new Vector2(left, top), m);
        DrawText(font, buffer, plain, new XnaVector2(p.X, p.Y), color, rotation, scale);
    }

    private void DrawText(FontStashSharp.DynamicSpriteFont font, System.Text.StringBuilder? buffer, string? plain, XnaVector2 position, XnaColor color, float rotation, XnaVector2 scale)
    {
        if (buffer != null)
        {
            font.DrawText(m_Batch, buffer, position, color, rotation, XnaVector2.Zero, scale);
        }
        else
        {
            font.DrawText(m_Batch, plain!, position, color, rotation, XnaVector2.Zero, scale);
        }
    }

    private static int CountLines(System.Text.StringBuilder? buffer, string? plain)
    {
        var lines = 1;
        if (buffer != null)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                lines += buffer[i] == '\n' ? 1 : 0;
            }
            return lines;
        }
        foreach (var ch in plain!)
        {
            lines += ch == '\n' ? 1 : 0;
        }
        return lines;
    }

    /// <summary>A rectangle in local units (y up) through a local-to-pixel matrix.</summary>
    private void EmitRect(Texture2D texture, Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, XnaColor color)
    {
        var tl = Vector2.Transform(new Vector2(x0, y1), m);
        var tr = Vector2.Transform(new Vector2(x1, y1), m);
        var bl = Vector2.Transform(new Vector2(x0, y0), m);
        var br = Vector2.Transform(new Vector2(x1, y0), m);
        m_Batch.Quad(texture, new XnaVector2(tl.X, tl.Y), new XnaVector2(tr.X, tr.Y), new XnaVector2(bl.X, bl.Y), new XnaVector2(br.X, br.Y), u0, v0, u1, v1, color);
    }

    private static XnaColor Premultiply(Color c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaColor ToXna(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
