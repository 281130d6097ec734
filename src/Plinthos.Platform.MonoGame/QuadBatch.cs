using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Collects textured, coloured triangles in game pixels (origin top-left, y down) and sends them in
/// as few draw calls as the textures allow: a call is made only when the texture changes or the
/// buffer is full. Colours are premultiplied by alpha, matching the default blend state. It also
/// takes FontStashSharp's glyph quads, so text joins the same stream.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MAX_VERTICES = 8192;
    private const int MAX_INDICES = MAX_VERTICES * 3;

    private readonly GraphicsDevice m_Device;
    private readonly BasicEffect m_Effect;
    private readonly VertexPositionColorTexture[] m_Vertices = new VertexPositionColorTexture[MAX_VERTICES];
    private readonly short[] m_Indices = new short[MAX_INDICES];
    private int m_VertexCount;
    private int m_IndexCount;
    private Texture2D? m_Texture;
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

    /// <summary>Draw calls made since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public GraphicsDevice GraphicsDevice => m_Device;

    /// <summary>Starts a pass over a target of the given size in pixels.</summary>
    public void Begin(int width, int height)
    {
        m_Effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        m_VertexCount = 0;
        m_IndexCount = 0;
        m_Texture = null;
        DrawCalls = 0;
        m_Begun = true;
    }

    /// <summary>Sends what is left.</summary>
    public void End()
    {
        Flush();
        m_Begun = false;
    }

    /// <summary>A quad given by its four corners (top-left, top-right, bottom-left, bottom-right) and texture coordinates.</summary>
    public void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, float u0, float v0, float u1, float v1, XnaColor color)
    {
        Reserve(texture, 4, 6);
        var i = m_VertexCount;
        m_Vertices[i] = new VertexPositionColorTexture(new Vector3(tl, 0), color, new Vector2(u0, v0));
        m_Vertices[i + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(u1, v0));
        m_Vertices[i + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(u0, v1));
        m_Vertices[i + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, new Vector2(u1, v1));
        AddQuadIndices(i);
    }

    /// <summary>A convex polygon as a fan around its first vertex.</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> vertices)
    {
        if (vertices.Length < 3)
        {
            return;
        }
        Reserve(texture, vertices.Length, (vertices.Length - 2) * 3);
        var start = m_VertexCount;
        vertices.CopyTo(m_Vertices.AsSpan(start));
        m_VertexCount += vertices.Length;
        for (var k = 1; k < vertices.Length - 1; k++)
        {
            m_Indices[m_IndexCount++] = (short)start;
            m_Indices[m_IndexCount++] = (short)(start + k);
            m_Indices[m_IndexCount++] = (short)(start + k + 1);
        }
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        var i = m_VertexCount;
        m_Vertices[i] = topLeft;
        m_Vertices[i + 1] = topRight;
        m_Vertices[i + 2] = bottomLeft;
        m_Vertices[i + 3] = bottomRight;
        AddQuadIndices(i);
    }

    private void AddQuadIndices(int i)
    {
        m_Indices[m_IndexCount++] = (short)i;
        m_Indices[m_IndexCount++] = (short)(i + 1);
        m_Indices[m_IndexCount++] = (short)(i + 2);
        m_Indices[m_IndexCount++] = (short)(i + 1);
        m_Indices[m_IndexCount++] = (short)(i + 3);
        m_Indices[m_IndexCount++] = (short)(i + 2);
        m_VertexCount += 4;
    }

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (!m_Begun)
        {
            throw new InvalidOperationException("QuadBatch.Begin was not called");
        }
        if (texture != m_Texture || m_VertexCount + vertices > MAX_VERTICES || m_IndexCount + indices > MAX_INDICES)
        {
            Flush();
            m_Texture = texture;
        }
    }

    private void Flush()
    {
        if (m_IndexCount == 0 || m_Texture == null)
        {
            m_VertexCount = 0;
            m_IndexCount = 0;
            return;
        }
        m_Device.BlendState = BlendState.AlphaBlend;
        m_Device.DepthStencilState = DepthStencilState.None;
        m_Device.RasterizerState = RasterizerState.CullNone;
        m_Device.SamplerStates[0] = SamplerState.LinearClamp;
        m_Effect.Texture = m_Texture;
        m_Effect.CurrentTechnique.Passes[0].Apply();
        m_Device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_Vertices, 0, m_VertexCount, m_Indices, 0, m_IndexCount / 3);
        DrawCalls++;
        m_VertexCount = 0;
        m_IndexCount = 0;
    }

    public void Dispose() => m_Effect.Dispose();
}
