/*
 * Draws each icon by combining signed distance shapes, negative inside, and passing the result to
 * Draw, which fills it in white on a fresh canvas. Coordinates are written directly for the
 * 96-pixel square, so changing SIZE alone would not rescale the art. RotateShape and CrownShape
 * are public so that other art can reuse the outlines with its own colours.
 */
using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>Flat white icons on a 96 px square, tinted by the interface where needed.</summary>
public static class IconArt
{
    public const int SIZE = 96;

    private const float STROKE = 5.5f;

    public static Canvas Pause() => Draw((x, y) => Sdf.Union(
        Sdf.RoundRect(x, y, 27f, 22f, 41f, 74f, 5f),
        Sdf.RoundRect(x, y, 55f, 22f, 69f, 74f, 5f)));

    /// <summary>
    /// Subtracting 6 from the distance pushes the edges out and rounds the corners: the left side
    /// moves from x = 34 to 28.
    /// </summary>
    public static Canvas Play()
    {
        float[] xs = [34f, 34f, 72f];
        float[] ys = [27f, 69f, 48f];
        return Draw((x, y) => Sdf.Polygon(x, y, xs, ys) - 6f);
    }

    public static Canvas Replay() => Draw((x, y) => CircularArrow(x, y, 48f, 49f, 27f, -1.3f, 4.3f));

    /// <summary>Two arrows chasing each other around a circle: the rotate booster's symbol.</summary>
    public static Canvas Rotate() => Draw(RotateShape(48f, 48f, 1f));

    /// <summary>
    /// The second arrow is the first turned by about half a circle (-2.9 + 3.14 = 0.24). Scale goes
    /// to CircularArrow as well, so stroke and head shrink with the radius.
    /// </summary>
    public static Func<float, float, float> RotateShape(float cx, float cy, float scale) => (x, y) => Sdf.Union(
        CircularArrow(x, y, cx, cy, 26f * scale, -2.9f, -0.45f, scale),
        CircularArrow(x, y, cx, cy, 26f * scale, 0.24f, 2.69f, scale));

    /// <summary>
    /// Angle 0 points right, so arcs symmetrical about it open away from the speaker.
    /// </summary>
    public static Canvas SoundOn() => Draw((x, y) => Sdf.Union(Speaker(x, y),
        Sdf.Union(Sdf.Arc(x, y, 46f, 48f, 15f, 4.5f, -0.75f, 0.75f), Sdf.Arc(x, y, 46f, 48f, 28f, 4.5f, -0.8f, 0.8f))));

    public static Canvas SoundOff() => Draw((x, y) => Sdf.Union(Speaker(x, y),
        Sdf.Union(Sdf.Capsule(x, y, 60f, 38f, 78f, 58f, 5f), Sdf.Capsule(x, y, 78f, 38f, 60f, 58f, 5f))));

    public static Canvas MusicOn() => Draw(Notes);

    public static Canvas MusicOff()
    {
        var canvas = Draw(Notes);
        // Erase before drawing the slash: the cleared band is wider, which leaves a transparent
        // gap between the slash and the notes.
        canvas.Erase((x, y) => Sdf.Capsule(x, y, 16f, 14f, 80f, 82f, 10f));
        canvas.Fill((x, y) => Sdf.Capsule(x, y, 18f, 16f, 78f, 80f, 5f), Rgba.White);
        return canvas;
    }

    public static Canvas Leaderboard() => Draw((x, y) => Sdf.Union(
        Sdf.Union(Sdf.RoundRect(x, y, 13f, 46f, 35f, 80f, 5f), Sdf.RoundRect(x, y, 37f, 22f, 59f, 80f, 5f)),
        Sdf.RoundRect(x, y, 61f, 56f, 83f, 80f, 5f)));

    /// <summary>The power symbol: leaving the game.</summary>
    public static Canvas Quit() => Draw((x, y) => Sdf.Union(
        Sdf.Arc(x, y, 48f, 51f, 27f, STROKE, -1.05f, 4.19f),
        Sdf.Capsule(x, y, 48f, 16f, 48f, 46f, STROKE)));

    public static Canvas Close() => Draw((x, y) => Sdf.Union(
        Sdf.Capsule(x, y, 29f, 29f, 67f, 67f, 7f),
        Sdf.Capsule(x, y, 67f, 29f, 29f, 67f, 7f)));

    public static Canvas Crown() => Draw(CrownShape);

    /// <summary>A camera with a play mark, for the rewarded-video notice.</summary>
    public static Canvas Video()
    {
        float[] xs = [62f, 82f, 82f];
        // The triangle's apex touches the body's right edge and it widens to the right.
        float[] ys = [48f, 34f, 62f];
        return Draw((x, y) => Sdf.Union(Sdf.RoundRect(x, y, 12f, 28f, 62f, 68f, 9f), Sdf.Polygon(x, y, xs, ys) - 3f));
    }

    public static Canvas Star()
    {
        (float[] xs, float[] ys) = Sdf.StarPoints(48f, 51f, 36f, 17f, 5);
        return Draw((x, y) => Sdf.Polygon(x, y, xs, ys) - 3f);
    }

    /// <summary>
    /// Samples the crown in the 96-pixel square. The body ends at 66 + 2.5 = 68.5 and the band
    /// starts at 70, leaving a thin gap; the balls sit on the three peaks.
    /// </summary>
    public static float CrownShape(float x, float y)
    {
        float[] xs = [18f, 13f, 33f, 48f, 63f, 83f, 78f];
        float[] ys = [66f, 32f, 47f, 24f, 47f, 32f, 66f];
        float body = Sdf.Polygon(x, y, xs, ys) - 2.5f;
        float band = Sdf.RoundRect(x, y, 17f, 70f, 79f, 80f, 4f);
        float balls = Sdf.Union(Sdf.Union(Sdf.Circle(x, y, 13f, 30f, 6f), Sdf.Circle(x, y, 48f, 21f, 6.5f)), Sdf.Circle(x, y, 83f, 30f, 6f));
        return Sdf.Union(Sdf.Union(body, band), balls);
    }

    /// <summary>
    /// An arc with an arrowhead at its end; angles are screen angles (clockwise, y down) and the arrow points
    /// along the clockwise direction.
    /// </summary>
    public static float CircularArrow(float x, float y, float cx, float cy, float radius, float start, float end, float scale = 1f)
    {
        // Stops 0.18 radians early so the stroke's end stays under the arrowhead.
        float arc = Sdf.Arc(x, y, cx, cy, radius, STROKE * scale, start, end - 0.18f);
        float ex = cx + MathF.Cos(end) * radius, ey = cy + MathF.Sin(end) * radius;
        // (tx, ty) is the tangent towards growing angles, clockwise with y down; (rx, ry) points
        // outwards from the centre.
        float tx = -MathF.Sin(end), ty = MathF.Cos(end);
        float rx = MathF.Cos(end), ry = MathF.Sin(end);
        float head = 13f * scale, back = 4f * scale;
        // Tip first, then the outer and inner base corners. At scale 1 the tip lies 13 ahead of
        // the arc's end and the base 4 behind it, 13 to each side.
        float[] xs = [ex + tx * head, ex - tx * back + rx * head, ex - tx * back - rx * head];
        float[] ys = [ey + ty * head, ey - ty * back + ry * head, ey - ty * back - ry * head];
        return Sdf.Union(arc, Sdf.Polygon(x, y, xs, ys) - 1.5f * scale);
    }

    private static float Speaker(float x, float y)
    {
        float[] xs = [14f, 28f, 44f, 44f, 28f, 14f];
        float[] ys = [38f, 38f, 22f, 74f, 58f, 58f];
        return Sdf.Polygon(x, y, xs, ys) - 2.5f;
    }

    private static float Notes(float x, float y)
    {
        float heads = Sdf.Union(Sdf.Ellipse(x, y, 30f, 70f, 12f, 9f), Sdf.Ellipse(x, y, 66f, 62f, 12f, 9f));
        // Each stem runs up the right side of its head, and its top is hidden inside the slanted
        // beam below.
        float stems = Sdf.Union(Sdf.RoundRect(x, y, 37f, 26f, 43f, 70f, 1.5f), Sdf.RoundRect(x, y, 73f, 18f, 79f, 62f, 1.5f));
        float[] xs = [37f, 79f, 79f, 37f];
        float[] ys = [24f, 14f, 27f, 37f];
        return Sdf.Union(Sdf.Union(heads, stems), Sdf.Polygon(x, y, xs, ys) - 1f);
    }

    private static Canvas Draw(Func<float, float, float> shape)
    {
        var canvas = new Canvas(SIZE, SIZE);
        canvas.Fill(shape, Rgba.White);
        return canvas;
    }
}
