namespace Kerbside.Platform.Rendering;

/// <summary>
/// Places glyph images on shelves of one atlas: tallest first, left to right, a new shelf when a
/// row is full. The atlas is a power of two wide and as tall as the shelves need, so nothing
/// ever fails to fit.
/// </summary>
public static class AtlasLayout
{
    public const int MaxWidth = 4096;

    /// <summary>Top-left corner of each image (inside its padding), and the atlas size.</summary>
    public static (int Width, int Height, (int X, int Y)[] Positions) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < sizes.Count; i++)
        {
            area += (long)(sizes[i].Width + 2 * padding) * (sizes[i].Height + 2 * padding);
            widest = Math.Max(widest, sizes[i].Width + 2 * padding);
        }

        int width = 64;
        while (width < MaxWidth && ((long)width * width < area * 1.3 || width < widest))
        {
            width *= 2;
        }

        int[] order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        var positions = new (int X, int Y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * padding;
            int h = sizes[i].Height + 2 * padding;
            if (x + w > width && x > 0)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            positions[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        int height = 1;
        while (height < y + shelf)
        {
            height *= 2;
        }

        return (width, height, positions);
    }
}
