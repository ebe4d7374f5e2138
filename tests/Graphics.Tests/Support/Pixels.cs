/*
 * Turns captured frames into numbers that tests can assert on. Average and Around sample a known
 * spot, and Brightness and Distance compare such samples. Find and ColumnSpan instead scan the
 * whole frame with a colour test such as IsMagenta, to learn how much of something was drawn and
 * where.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Graphics;

namespace VortexRun.Graphics.Tests.Support;

/// <summary>Reading rendered frames: averages, colour matches and where matching pixels lie. y counts from the bottom.</summary>
public static class Pixels
{
    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Both corners are included, so x0 = x1 still reads one column. A reversed range reads nothing
    /// and divides 0 by 0.
    /// </summary>
    public static Color Average(FrameImage image, int x0, int y0, int x1, int y1)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var c = image.GetPixel(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>
    /// The default radius of 2 averages 5 × 5 = 25 pixels. The casts drop fractions, and the square
    /// is not clipped to the image here.
    /// </summary>
    public static Color Around(FrameImage image, Vector2 point, int radius = 2) =>
        Average(image, (int)point.X - radius, (int)point.Y - radius, (int)point.X + radius, (int)point.Y + radius);

    public static bool IsBackground(Color c) => c.R < 0.02f && c.G < 0.02f && c.B < 0.02f;

    public static bool IsMagenta(Color c) => c.R > 0.9f && c.B > 0.9f && c.G < 0.1f;

    /// <summary>
    /// Straight-line distance in RGB, alpha ignored: black to white is √3, about 1.73.
    /// </summary>
    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>How many pixels match, and their mean position.</summary>
    public static (int Count, Vector2 Centroid) Find(FrameImage image, Func<Color, bool> match)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image.GetPixel(x, y)))
                {
                    sx += x;
                    sy += y;
                    n++;
                }
        // Without a match the centroid is NaN, so an ordered comparison on it is false and cannot
        // pass by accident.
        return n == 0 ? (0, new Vector2(float.NaN)) : (n, new Vector2((float)sx / n, (float)sy / n));
    }

    /// <summary>The leftmost and rightmost columns holding a matching pixel, or (-1, -1).</summary>
    public static (int Min, int Max) ColumnSpan(FrameImage image, Func<Color, bool> match)
    {
        int min = -1, max = -1;
        for (int x = 0; x < image.Width; x++)
            for (int y = 0; y < image.Height; y++)
                if (match(image.GetPixel(x, y)))
                {
                    // Columns are visited left to right: the first match fixes min, and each later
                    // one moves max. One pixel is enough, so the rest of the column is skipped.
                    if (min < 0) min = x;
                    max = x;
                    break;
                }
        return (min, max);
    }

    /// <summary>Keeps the picture beside the test binaries (pictures/NAME.png) for people to look at.</summary>
    public static void Keep(FrameImage image, string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "pictures");
        // SavePng reports failure through its result, and its error text becomes the assertion's
        // message.
        Assert.True(image.SavePng(Path.Combine(folder, name + ".png"), out string error), error);
    }
}
