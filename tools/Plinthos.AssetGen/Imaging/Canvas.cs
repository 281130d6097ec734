namespace Plinthos.AssetGen.Imaging;

/// <summary>
/// A float RGBA image kept premultiplied, so layers composite with the ordinary "over" rule.
/// Coordinates are pixels, x to the right and y downward, pixel centres at half-integers.
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Four floats per pixel in the order R, G, B, A, rows from the top, so pixel (x, y) starts at
    /// (y * Width + x) * 4. A new canvas is all zeros, which is fully transparent.
    /// </summary>
    private readonly float[] m_Pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        m_Pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Composites <paramref name="paint"/> over the canvas wherever <paramref name="shape"/> is inside.</summary>
    /// <param name="shape">The shape's distance at a pixel: negative inside, positive outside.</param>
    /// <param name="paint">The colour at a pixel.</param>
    /// <param name="softness">Width of the edge ramp in pixels; 1 is a crisp anti-aliased edge.</param>
    /// <param name="paintSamples">Paint samples per axis; above 1 smooths hard colour changes inside the shape.</param>
    public void Fill(Func<float, float, float> shape, Func<float, float, Rgba> paint, float softness = 1f, int paintSamples = 1)
        => FillRegion(0, 0, Width, Height, shape, paint, softness, paintSamples);

    public void Fill(Func<float, float, float> shape, Rgba colour, float softness = 1f) => Fill(shape, (_, _) => colour, softness);

    /// <summary>As <see cref="Fill(Func{float, float, float}, Func{float, float, Rgba}, float, int)"/>, visiting only a rectangle.</summary>
    public void FillRegion(int left, int top, int right, int bottom, Func<float, float, float> shape, Func<float, float, Rgba> paint,
        float softness = 1f, int paintSamples = 1)
    {
        // Clipping the rectangle here lets callers pass one that overhangs the canvas; one wholly
        // outside leaves both loops empty.
        left = Math.Max(left, 0);
        top = Math.Max(top, 0);
        right = Math.Min(right, Width);
        bottom = Math.Min(bottom, Height);
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The ramp is centred on the edge: with softness 1, distance -0.5 gives 1, 0 gives
                // 0.5 and 0.5 gives 0. Softness 4 stretches it from -2 to 2. Softness is a
                // divisor, so it must be above zero.
                float coverage = Math.Clamp(0.5f - shape(px, py) / softness, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                Rgba colour = paintSamples <= 1 ? paint(px, py) : PaintAverage(paint, x, y, paintSamples);
                Blend(x, y, colour, coverage);
            }
        }
    }

    /// <summary>
    /// Averages a samples × samples grid of points spread evenly inside the pixel; 2 per axis puts
    /// them at 0.25 and 0.75.
    /// </summary>
    private static Rgba PaintAverage(Func<float, float, Rgba> paint, int x, int y, int samples)
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        for (int j = 0; j < samples; j++)
        {
            for (int i = 0; i < samples; i++)
            {
                Rgba c = paint(x + (i + 0.5f) / samples, y + (j + 0.5f) / samples);
                // Colour is weighted by alpha so that transparent samples don't darken the result:
                // one opaque red and three clear samples give pure red at alpha 0.25.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
        }
        return a <= 0f ? Rgba.Clear : new Rgba(r / a, g / a, b / a, a / (samples * samples));
    }

    /// <summary>A soft halo around a shape: full inside, fading to nothing <paramref name="radius"/> pixels outside.</summary>
    public void Glow(Func<float, float, float> shape, Rgba colour, float radius)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = shape(x + 0.5f, y + 0.5f);
                // The ramp starts one pixel inside the edge, and squaring it below makes the halo
                // fall off faster: 0.5 blends at 0.25.
                float t = 1f - Sdf.SmoothStep(-1f, radius, d);
                if (t > 0f)
                {
                    Blend(x, y, colour, t * t);
                }
            }
        }
    }

    /// <summary>Composites a colour chosen per pixel (its own alpha decides the blend).</summary>
    public void Paint(Func<int, int, Rgba> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Blend(x, y, paint(x, y), 1f);
            }
        }
    }

    /// <summary>Removes what lies inside <paramref name="shape"/>, anti-aliased, to cut gaps into icons.</summary>
    public void Erase(Func<float, float, float> shape)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage > 0f)
                {
                    int i = (y * Width + x) * 4;
                    // Scaling all four channels alike lowers the alpha but keeps the colour: 0.5
                    // at alpha 1 becomes 0.25 at alpha 0.5, which still divides out to 0.5.
                    float keep = 1f - coverage;
                    m_Pixels[i] *= keep;
                    m_Pixels[i + 1] *= keep;
                    m_Pixels[i + 2] *= keep;
                    m_Pixels[i + 3] *= keep;
                }
            }
        }
    }

    /// <summary>Composites another canvas at an integer offset.</summary>
    public void Draw(Canvas source, int left, int top, float alpha = 1f)
    {
        for (int y = 0; y < source.Height; y++)
        {
            // Rows and columns that fall outside this canvas are skipped, so offsets may be
            // negative or run past the far edge.
            int ty = top + y;
            if (ty < 0 || ty >= Height)
            {
                continue;
            }
            for (int x = 0; x < source.Width; x++)
            {
                int tx = left + x;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }
                int s = (y * source.Width + x) * 4;
                // The source is already premultiplied, so fading it means scaling the colour
                // channels along with the alpha.
                BlendPremultiplied(tx, ty, source.m_Pixels[s] * alpha, source.m_Pixels[s + 1] * alpha,
                    source.m_Pixels[s + 2] * alpha, source.m_Pixels[s + 3] * alpha);
            }
        }
    }

    /// <summary>Composites another canvas of the same size multiplied by a colour, as a renderer tints a white sprite.</summary>
    public void DrawTinted(Canvas source, Rgba tint)
    {
        // One index walks both buffers, so the widths must match for the rows to line up; the
        // smaller length only keeps the index in range.
        for (int i = 0; i < Math.Min(m_Pixels.Length, source.m_Pixels.Length); i += 4)
        {
            float a = source.m_Pixels[i + 3] * tint.A;
            int p = i / 4;
            // The source colour already carries its own alpha, so only the tint's alpha is
            // multiplied in here.
            BlendPremultiplied(p % Width, p / Width, source.m_Pixels[i] * tint.R * tint.A, source.m_Pixels[i + 1] * tint.G * tint.A,
                source.m_Pixels[i + 2] * tint.B * tint.A, a);
        }
    }

    /// <summary>Composites a region of another canvas stretched into a destination rectangle, area-averaged.</summary>
    public void DrawScaled(Canvas source, float srcX, float srcY, float srcW, float srcH,
        float dstX, float dstY, float dstW, float dstH, float alpha = 1f)
    {
        if (srcW <= 0f || srcH <= 0f || dstW <= 0f || dstH <= 0f)
        {
            return;
        }
        // Rounding outward takes in partly covered pixels: dstX 2.3 with width 3 visits x from 2
        // to 5. The limits are then clipped to the canvas.
        int x0 = Math.Max(0, (int)MathF.Floor(dstX)), x1 = Math.Min(Width, (int)MathF.Ceiling(dstX + dstW));
        int y0 = Math.Max(0, (int)MathF.Floor(dstY)), y1 = Math.Min(Height, (int)MathF.Ceiling(dstY + dstH));
        float sx = srcW / dstW, sy = srcH / dstH;
        // Taps per axis follow the stronger shrink: 100 source pixels into 40 is a ratio of 2.5,
        // so 3 taps and 9 samples per pixel. Enlarging needs one, and the cap of 8 limits the work
        // to 64 samples.
        int taps = Math.Clamp((int)MathF.Ceiling(MathF.Max(sx, sy)), 1, 8);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Partial coverage of the destination pixel by the rectangle keeps stretched edges smooth.
                float cover = Overlap(x, dstX, dstW) * Overlap(y, dstY, dstH);
                if (cover <= 0f)
                {
                    continue;
                }
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int j = 0; j < taps; j++)
                {
                    for (int i = 0; i < taps; i++)
                    {
                        // Maps the tap's place in the destination back to the source: with dstX 0,
                        // sx 0.5 and one tap, x = 3 reads srcX + 1.75.
                        float u = srcX + (x + (i + 0.5f) / taps - dstX) * sx;
                        float v = srcY + (y + (j + 0.5f) / taps - dstY) * sy;
                        source.SampleBilinear(u, v, srcX, srcY, srcX + srcW, srcY + srcH, out float pr, out float pg, out float pb, out float pa);
                        r += pr; g += pg; b += pb; a += pa;
                    }
                }
                // Dividing by the tap count turns the sums into averages; coverage and alpha scale
                // all four channels, so the result stays premultiplied.
                float k = alpha * cover / (taps * taps);
                BlendPremultiplied(x, y, r * k, g * k, b * k, a * k);
            }
        }
    }

    /// <summary>Draws a 9-slice sprite: corners keep their size (times <paramref name="cornerScale"/>), edges and centre stretch.</summary>
    public void DrawNineSlice(Canvas source, int left, int bottom, int right, int top,
        float dstX, float dstY, float dstW, float dstH, float cornerScale = 1f, float alpha = 1f)
    {
        // The cuts run left to right and top to bottom: a 32-pixel width with borders of 8 gives
        // 0, 8, 24, 32. Borders are given in source pixels, in the order left, bottom, right, top.
        float[] sxs = [0, left, source.Width - right, source.Width];
        float[] sys = [0, top, source.Height - bottom, source.Height];
        // Whole-pixel seams: two partly covered edge pixels would not add up to an opaque one.
        float[] dxs = [MathF.Round(dstX), MathF.Round(dstX + left * cornerScale), MathF.Round(dstX + dstW - right * cornerScale), MathF.Round(dstX + dstW)];
        float[] dys = [MathF.Round(dstY), MathF.Round(dstY + top * cornerScale), MathF.Round(dstY + dstH - bottom * cornerScale), MathF.Round(dstY + dstH)];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // A slice with no width or height, such as one from a zero border, is dropped by
                // the size check in DrawScaled.
                DrawScaled(source, sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j],
                    dxs[i], dys[j], dxs[i + 1] - dxs[i], dys[j + 1] - dys[j], alpha);
            }
        }
    }

    /// <summary>
    /// Straight-alpha RGBA8 bytes. Fully transparent pixels take the colour of their opaque neighbours, so a
    /// renderer that filters without premultiplying shows no dark fringe.
    /// </summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = m_Pixels[i * 4 + 3];
            byte alpha = Quantise(a);
            bytes[i * 4 + 3] = alpha;
            // Alpha too small for one 8-bit step counts as transparent. Skipping it avoids
            // dividing by zero and leaves the colour to BleedIntoTransparent.
            if (alpha == 0)
            {
                continue;
            }
            bytes[i * 4] = Quantise(m_Pixels[i * 4] / a);
            bytes[i * 4 + 1] = Quantise(m_Pixels[i * 4 + 1] / a);
            bytes[i * 4 + 2] = Quantise(m_Pixels[i * 4 + 2] / a);
        }
        // This must come after the loop, since it reads the finished alpha bytes to tell which
        // pixels have a colour.
        BleedIntoTransparent(bytes, passes: 4);
        return bytes;
    }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, ToRgba8());

    /// <summary>
    /// Grows the known colours outward by one pixel per pass, diagonals included, so four passes
    /// reach four pixels. Only colour bytes change; alpha stays 0, and pixels farther out stay
    /// black.
    /// </summary>
    private void BleedIntoTransparent(byte[] bytes, int passes)
    {
        var known = new bool[Width * Height];
        for (int i = 0; i < known.Length; i++)
        {
            known[i] = bytes[i * 4 + 3] != 0;
        }
        // Pixels filled in this pass are marked known only when it ends. Marking them at once
        // would let colour run along the scan direction within a single pass.
        var next = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (known[i])
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[ny * Width + nx])
                            {
                                continue;
                            }
                            int j = (ny * Width + nx) * 4;
                            r += bytes[j]; g += bytes[j + 1]; b += bytes[j + 2]; n++;
                        }
                    }
                    if (n > 0)
                    {
                        // Adding half the divisor rounds to nearest instead of down: a sum of 5
                        // over 3 neighbours gives 2, not 1.
                        bytes[i * 4] = (byte)((r + n / 2) / n);
                        bytes[i * 4 + 1] = (byte)((g + n / 2) / n);
                        bytes[i * 4 + 2] = (byte)((b + n / 2) / n);
                        next.Add(i);
                    }
                }
            }
            foreach (int i in next)
            {
                known[i] = true;
            }
        }
    }

    /// <summary>
    /// Blends the four pixels around a point, still premultiplied. The region must be at least one
    /// pixel wide and high, because Math.Clamp throws when its minimum exceeds its maximum.
    /// </summary>
    private void SampleBilinear(float u, float v, float minU, float minV, float maxU, float maxV,
        out float r, out float g, out float b, out float a)
    {
        // Clamp to the source region so a slice never bleeds into its neighbour.
        u = Math.Clamp(u, minU + 0.5f, maxU - 0.5f) - 0.5f;
        // Subtracting 0.5 turns a pixel-centre coordinate into an index: 2.5 becomes 2 with no
        // fraction, so that row alone counts.
        v = Math.Clamp(v, minV + 0.5f, maxV - 0.5f) - 0.5f;
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        // At the last column or row the second neighbour would lie outside the buffer, so the edge
        // pixel is used again.
        int x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        r = g = b = a = 0f;
        Accumulate(x0, y0, (1 - fx) * (1 - fy), ref r, ref g, ref b, ref a);
        Accumulate(x1, y0, fx * (1 - fy), ref r, ref g, ref b, ref a);
        Accumulate(x0, y1, (1 - fx) * fy, ref r, ref g, ref b, ref a);
        Accumulate(x1, y1, fx * fy, ref r, ref g, ref b, ref a);
    }

    private void Accumulate(int x, int y, float w, ref float r, ref float g, ref float b, ref float a)
    {
        int i = (y * Width + x) * 4;
        r += m_Pixels[i] * w;
        g += m_Pixels[i + 1] * w;
        b += m_Pixels[i + 2] * w;
        a += m_Pixels[i + 3] * w;
    }

    /// <summary>
    /// Gives the share of a pixel covered along one axis: for start 2.3 and length 3, pixel 2 gets
    /// 0.7, pixel 4 gets 1 and pixel 5 gets 0.3. Without overlap the difference is zero or negative
    /// and clamps to 0.
    /// </summary>
    private static float Overlap(int pixel, float start, float length) =>
        Math.Clamp(MathF.Min(pixel + 1f, start + length) - MathF.Max(pixel, start), 0f, 1f);

    /// <summary>
    /// Turns a straight-alpha colour into the premultiplied form the buffer holds. Only alpha is
    /// clamped; colour channels above 1 are kept until Quantise limits them.
    /// </summary>
    private void Blend(int x, int y, Rgba colour, float coverage)
    {
        float a = Math.Clamp(colour.A * coverage, 0f, 1f);
        BlendPremultiplied(x, y, colour.R * a, colour.G * a, colour.B * a, a);
    }

    /// <summary>
    /// The "over" rule: what is there is dimmed by the new layer's alpha, then the layer is added.
    /// White at 0.5 over opaque black gives 0.5 + 0 × 0.5 = 0.5 and alpha 0.5 + 1 × 0.5 = 1. There
    /// is no bounds check, so callers must pass a pixel inside the canvas.
    /// </summary>
    private void BlendPremultiplied(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        m_Pixels[i] = r + m_Pixels[i] * keep;
        m_Pixels[i + 1] = g + m_Pixels[i + 1] * keep;
        m_Pixels[i + 2] = b + m_Pixels[i + 2] * keep;
        m_Pixels[i + 3] = a + m_Pixels[i + 3] * keep;
    }

    /// <summary>
    /// The clamp comes before the cast, so a value over 1 becomes 255 instead of wrapping to a dark
    /// byte.
    /// </summary>
    private static byte Quantise(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
