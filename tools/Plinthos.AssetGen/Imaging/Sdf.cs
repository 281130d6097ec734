namespace Plinthos.AssetGen.Imaging;

/// <summary>
/// Signed distance functions in pixel units: negative inside, positive outside. Coverage of a pixel is
/// taken from the distance at its centre, which anti-aliases every edge by about one pixel.
/// </summary>
public static class Sdf
{
    public static float Circle(float x, float y, float cx, float cy, float radius) => Length(x - cx, y - cy) - radius;

    /// <summary>Axis-aligned box with rounded corners, given by its centre and half extents.</summary>
    public static float RoundBox(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(x - cx) - halfW + radius;
        float qy = MathF.Abs(y - cy) - halfH + radius;
        float outside = Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Rounded box given by its left, top, right and bottom edges.</summary>
    public static float RoundRect(float x, float y, float left, float top, float right, float bottom, float radius) =>
        RoundBox(x, y, (left + right) * 0.5f, (top + bottom) * 0.5f, (right - left) * 0.5f, (bottom - top) * 0.5f, radius);

    public static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        // Scaled-circle approximation, accurate enough for soft highlights.
        float k = MathF.Min(rx, ry);
        return (Length((x - cx) / rx, (y - cy) / ry) - 1f) * k;
    }

    /// <summary>Line segment with round caps and half thickness <paramref name="radius"/>.</summary>
    public static float Capsule(float x, float y, float ax, float ay, float bx, float by, float radius)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        return Length(pax - bax * h, pay - bay * h) - radius;
    }

    /// <summary>
    /// A ring of centre radius <paramref name="radius"/> and half width <paramref name="halfWidth"/>, kept only
    /// between two angles (radians, screen angles measured clockwise from +x since y grows downward), with round caps.
    /// </summary>
    public static float Arc(float x, float y, float cx, float cy, float radius, float halfWidth, float startAngle, float endAngle)
    {
        float dx = x - cx, dy = y - cy;
        float angle = MathF.Atan2(dy, dx);
        if (AngleWithin(angle, startAngle, endAngle))
        {
            return MathF.Abs(Length(dx, dy) - radius) - halfWidth;
        }
        float sx = cx + MathF.Cos(startAngle) * radius, sy = cy + MathF.Sin(startAngle) * radius;
        float ex = cx + MathF.Cos(endAngle) * radius, ey = cy + MathF.Sin(endAngle) * radius;
        return MathF.Min(Length(x - sx, y - sy), Length(x - ex, y - ey)) - halfWidth;
    }

    /// <summary>Exact distance to a simple polygon (any winding).</summary>
    public static float Polygon(float x, float y, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        int n = xs.Length;
        float d = (x - xs[0]) * (x - xs[0]) + (y - ys[0]) * (y - ys[0]);
        float s = 1f;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = xs[j] - xs[i], ey = ys[j] - ys[i];
            float wx = x - xs[i], wy = y - ys[i];
            float h = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * h, by = wy - ey * h;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= ys[i], c2 = y < ys[j], c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Regular star polygon points (first point straight up), for <see cref="Polygon"/>.</summary>
    public static (float[] Xs, float[] Ys) StarPoints(float cx, float cy, float outer, float inner, int points)
    {
        var xs = new float[points * 2];
        var ys = new float[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            xs[i] = cx + MathF.Cos(a) * r;
            ys[i] = cy + MathF.Sin(a) * r;
        }
        return (xs, ys);
    }

    /// <summary>Union that blends the two shapes over <paramref name="k"/> pixels, for organic joins.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static bool AngleWithin(float angle, float start, float end)
    {
        float span = Wrap(end - start);
        return Wrap(angle - start) <= span;
    }

    private static float Wrap(float a)
    {
        float twoPi = MathF.PI * 2f;
        a %= twoPi;
        return a < 0f ? a + twoPi : a;
    }
}
