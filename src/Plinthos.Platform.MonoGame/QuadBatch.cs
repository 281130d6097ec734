using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Collects a whole frame of textured, coloured triangles in game pixels (origin top-left, y down)
/// without touching the device, then sends it in as few draw calls as the textures allow: a call
/// per run of one texture (and per <see cref="MAX_VERTICES"/> vertices). Colours are premultiplied by
/// alpha, matching the default blend state. It also takes FontStashSharp's glyph quads, so text joins
/// the same stream. Because the frame is recorded before it is sent, it can be compared with the
/// frame last sent (<see cref="SameAsSubmitted"/>): a frame that would draw exactly the same
/// triangles needs no drawing at all.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>Vertices per draw call; the indices are 16-bit, counted from the call's first vertex.</summary>
    public const int MAX_VERTICES = 8192;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    private readonly Recording m_Frame = new();
    private readonly Recording m_Submitted = new();
    private bool m_Begun;

    public QuadBatch(GraphicsDevice device)
    {
        m_Device = device;
        m_Effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
    }

    /// <summary>Draw calls made by the last <see cref="Submit"/>.</summary>
    public int DrawCalls { get; private set; }

    public GraphicsDevice GraphicsDevice => m_Device;

    /// <summary>
    /// Starts recording a frame over a target of the given size in pixels; with
    /// <paramref name="clear"/> the target takes that colour before the triangles are drawn.
    /// </summary>
    public void Begin(int width, int height, XnaColor? clear = null)
    {
        m_Frame.Reset(width, height, clear);
        m_Begun = true;
    }

    /// <summary>Ends the recording; nothing is sent until <see cref="Submit"/>.</summary>
    public void End()
    {
        m_Frame.CloseRun();
        m_Begun = false;
    }

    /// <summary>
    /// Whether the recorded frame is, byte for byte, the frame last submitted: the same target size,
    /// clear colour, textures in the same order and the same vertices and indices.
    /// </summary>
    public bool SameAsSubmitted => m_Frame.SameAs(m_Submitted);

    /// <summary>Draws the recorded frame into the device's viewport and keeps it as the frame last submitted.</summary>
    public void Submit()
    {
        var frame = m_Frame;
        if (frame.Clear is { } clear)
        {
            m_Device.Clear(clear);
        }
        DrawCalls = 0;
        if (frame.Runs.Count > 0)
        {
            m_Device.BlendState = BlendState.AlphaBlend;
            m_Device.DepthStencilState = DepthStencilState.None;
            m_Device.RasterizerState = RasterizerState.CullNone;
            m_Device.SamplerStates[0] = SamplerState.LinearClamp;
            m_Effect.Projection = Matrix.CreateOrthographicOffCenter(0, frame.Width, frame.Height, 0, 0, 1);
            foreach (var run in frame.Runs)
            {
                m_Effect.Texture = run.Texture;
                m_Effect.CurrentTechnique.Passes[0].Apply();
                m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, frame.Vertices, run.FirstVertex, run.VertexCount,
                    frame.Indices, run.FirstIndex, run.IndexCount / 3);
                DrawCalls++;
            }
        }
        m_Submitted.CopyFrom(frame);
    }

    /// <summary>
    /// Drops what is recorded so far: the caller is about to draw an opaque shape over the whole
    /// target, under which nothing shows. A still picture then stays still however the hidden
    /// scene below moves (a dialog's game waiting under a full-screen advert).
    /// </summary>
    public void Cover() => m_Frame.Discard();

    /// <summary>Forgets the frame last submitted, so that the next one counts as changed.</summary>
    public void ForgetSubmitted() => m_Submitted.Reset(-1, -1, null);

    /// <summary>A quad given by its four corners (top-left, top-right, bottom-left, bottom-right) and texture coordinates.</summary>
    public void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, float u0, float v0, float u1, float v1, XnaColor color)
    {
        if (OutsideTarget(tl, tr, bl, br))
        {
            return;
        }
        var i = Reserve(texture, 4, 6);
        var v = m_Frame.Vertices;
        v[i] = new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(u0, v0));
        v[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(u1, v0));
        v[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(u0, v1));
        v[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(u1, v1));
        AddQuadIndices(i);
    }

    /// <summary>A convex polygon as a fan around its first vertex.</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> vertices)
    {
        if (vertices.Length < 3)
        {
            return;
        }
        var start = Reserve(texture, vertices.Length, (vertices.Length - 2) * 3);
        vertices.CopyTo(m_Frame.Vertices.AsSpan(start));
        var f = m_Frame;
        var local = start - f.RunFirstVertex;
        for (var k = 1; k < vertices.Length - 1; k++)
        {
            f.Indices[f.IndexCount++] = (short)local;
            f.Indices[f.IndexCount++] = (short)(local + k);
            f.Indices[f.IndexCount++] = (short)(local + k + 1);
        }
        f.VertexCount += vertices.Length;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (OutsideTarget(Flat(topLeft), Flat(topRight), Flat(bottomLeft), Flat(bottomRight)))
        {
            return;
        }
        var i = Reserve(texture, 4, 6);
        var v = m_Frame.Vertices;
        v[i] = topLeft;
        v[i + 1] = topRight;
        v[i + 2] = bottomLeft;
        v[i + 3] = bottomRight;
        AddQuadIndices(i);
    }

    private static Vector2 Flat(in VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);

    /// <summary>
    /// Whether a quad lies wholly beyond one edge of the target, so that it covers no pixel: left
    /// out of the frame, an element waiting out of sight (or moving there) cannot make a still
    /// picture count as changed.
    /// </summary>
    private bool OutsideTarget(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float w = m_Frame.Width, h = m_Frame.Height;
        return (a.X <= 0 && b.X <= 0 && c.X <= 0 && d.X <= 0)
            || (a.X >= w && b.X >= w && c.X >= w && d.X >= w)
            || (a.Y <= 0 && b.Y <= 0 && c.Y <= 0 && d.Y <= 0)
            || (a.Y >= h && b.Y >= h && c.Y >= h && d.Y >= h);
    }

    private void AddQuadIndices(int i)
    {
        var f = m_Frame;
        var local = i - f.RunFirstVertex;
        var n = f.IndexCount;
        f.Indices[n] = (short)local;
        f.Indices[n + 1] = (short)(local + 1);
        f.Indices[n + 2] = (short)(local + 2);
        f.Indices[n + 3] = (short)(local + 1);
        f.Indices[n + 4] = (short)(local + 3);
        f.Indices[n + 5] = (short)(local + 2);
        f.IndexCount = n + 6;
        f.VertexCount += 4;
    }

    /// <summary>Room for a shape; the index of its first vertex in the frame.</summary>
    private int Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!m_Begun)
        {
            throw new InvalidOperationException("QuadBatch.Begin was not called");
        }
        m_Frame.Reserve(texture, vertices, indices);
        return m_Frame.VertexCount;
    }

    public void Dispose() => m_Effect.Dispose();

    /// <summary>One run of triangles on one texture: a draw call.</summary>
    private readonly record struct Run(Texture2D Texture, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    /// <summary>A frame's triangles, grown as needed and kept between frames, so recording allocates nothing once warm.</summary>
    private sealed class Recording
    {
        public VertexPositionColorTexture[] Vertices = new VertexPositionColorTexture[MAX_VERTICES];
        public short[] Indices = new short[MAX_VERTICES * 3 / 2];
        public readonly List<Run> Runs = [];
        public int VertexCount;
        public int IndexCount;
        public int Width;
        public int Height;
        public XnaColor? Clear;
        private Texture2D? m_RunTexture;
        public int RunFirstVertex;
        private int m_RunFirstIndex;

        public void Reset(int width, int height, XnaColor? clear)
        {
            Width = width;
            Height = height;
            Clear = clear;
            Runs.Clear();
            VertexCount = IndexCount = RunFirstVertex = m_RunFirstIndex = 0;
            m_RunTexture = null;
        }

        public void Discard()
        {
            Runs.Clear();
            VertexCount = IndexCount = RunFirstVertex = m_RunFirstIndex = 0;
            m_RunTexture = null;
        }

        public void Reserve(Texture2D texture, int vertices, int indices)
        {
            if (texture != m_RunTexture || VertexCount + vertices - RunFirstVertex > MAX_VERTICES)
            {
                CloseRun();
                m_RunTexture = texture;
            }
            Grow(ref Vertices, VertexCount + vertices);
            Grow(ref Indices, IndexCount + indices);
        }

        private static void Grow<T>(ref T[] array, int needed)
        {
            if (needed > array.Length)
            {
                Array.Resize(ref array, Math.Max(needed, array.Length * 2));
            }
        }

        /// <summary>Ends the open run; <see cref="Runs"/> is complete only after this.</summary>
        public void CloseRun()
        {
            if (m_RunTexture != null && IndexCount > m_RunFirstIndex)
            {
                Runs.Add(new Run(m_RunTexture, RunFirstVertex, VertexCount - RunFirstVertex, m_RunFirstIndex, IndexCount - m_RunFirstIndex));
            }
            RunFirstVertex = VertexCount;
            m_RunFirstIndex = IndexCount;
            m_RunTexture = null;
        }

        public bool SameAs(Recording other)
        {
            if (Width != other.Width || Height != other.Height || Clear != other.Clear
                || VertexCount != other.VertexCount || IndexCount != other.IndexCount || Runs.Count != other.Runs.Count)
            {
                return false;
            }
            for (var i = 0; i < Runs.Count; i++)
            {
                if (Runs[i] != other.Runs[i])
                {
                    return false;
                }
            }
            return MemoryMarshal.AsBytes(Vertices.AsSpan(0, VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(other.Vertices.AsSpan(0, VertexCount)))
                && Indices.AsSpan(0, IndexCount).SequenceEqual(other.Indices.AsSpan(0, IndexCount));
        }

        public void CopyFrom(Recording frame)
        {
            Width = frame.Width;
            Height = frame.Height;
            Clear = frame.Clear;
            Runs.Clear();
            Runs.AddRange(frame.Runs);
            Grow(ref Vertices, frame.VertexCount);
            Grow(ref Indices, frame.IndexCount);
            frame.Vertices.AsSpan(0, frame.VertexCount).CopyTo(Vertices);
            frame.Indices.AsSpan(0, frame.IndexCount).CopyTo(Indices);
            VertexCount = frame.VertexCount;
            IndexCount = frame.IndexCount;
        }
    }
}
