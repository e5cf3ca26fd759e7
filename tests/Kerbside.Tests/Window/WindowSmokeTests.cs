/*
 * Judges screenshots of the demo by pixel colours and regions instead of comparing them with
 * stored pictures. The class fixture plays the demo three times before the tests and shares the
 * results, so the tests only read them. Most tests decode the shipped run's picture and measure it
 * with the helpers below: mean colours, mean positions and masks of light text. Two of them set it
 * against the run without fonts or the run at half render scale.
 */
using Kerbside.Content.Demo;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Window;

/// <summary>Real frames in a real window (on a virtual screen in CI), checked the way a person would look at them.</summary>
public class WindowSmokeTests : IClassFixture<DemoScreenshots>
{
    /// <summary>
    /// Shared by the tests of this class. The screenshots are files in the fixture's folder, so
    /// they can be read only until the fixture is disposed.
    /// </summary>
    private readonly DemoScreenshots _runs;

    public WindowSmokeTests(DemoScreenshots runs)
    {
        _runs = runs;
    }

    [WindowFact]
    public void Demo_WritesAScreenshot_OfTheWindowSize_WithManyColours()
    {
        PngImage image = ShippedImage();

        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            // Packs red, green and blue into one number so that the set counts distinct colours;
            // alpha is left out.
            colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        }

        Assert.True(colours.Count > 2000, $"Only {colours.Count} distinct colours: the picture looks flat or empty.");
    }

    [WindowFact]
    public void Demo_DrawsThePanelAndTheButton_OverTheView()
    {
        PngImage image = ShippedImage();

        // Below the button, inside the panel: the dark backdrop, unlike the view on the right at the same height.
        (double panelR, double panelG, double panelB) = Mean(image, new RectF(60, 362, 400, 10));
        (double viewR, double viewG, double viewB) = Mean(image, new RectF(760, 362, 400, 10));
        // The sum of three channels, each up to 255, so below 200 means an average under 67 per
        // channel.
        Assert.True(panelR + panelG + panelB < 200, $"The panel backdrop is not dark: {panelR:0},{panelG:0},{panelB:0}.");
        Assert.True(Math.Abs(panelR - viewR) + Math.Abs(panelG - viewG) + Math.Abs(panelB - viewB) > 30, "The panel region looks like the 3D view behind it.");

        // The left end of the orange button, clear of its label.
        (double r, double g, double b) = Mean(image, new RectF(160, 300, 24, 44));
        // The bounds are loose to leave room for shading and blending: strong red, middling green,
        // little blue.
        Assert.True(r > 180 && g > 90 && g < 190 && b < 110, $"The button is not orange: {r:0},{g:0},{b:0}.");
    }

    [WindowFact]
    public void ThePicture_IsNotMirrored_TheRedBoxOnTheLeftIsLeft_AndTheBlueOnTheRightIsRight()
    {
        PngImage image = ShippedImage();
        var red = new List<int>();
        var blue = new List<int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image.Pixel(x, y);
                // Wants one channel clearly above the other two, so that grey, white and mixed
                // colours fall into neither list.
                if (r > 150 && g < 70 && b < 70)
                {
                    red.Add(x);
                }
                else if (b > 90 && r < 60 && g < 70)
                {
                    blue.Add(x);
                }
            }
        }

        // The demo puts the red box at -X and the blue one at +X, with the camera looking along +Z.
        Assert.True(red.Count > 300 && blue.Count > 300, $"Boxes not found: {red.Count} red and {blue.Count} blue pixels.");
        Assert.True(red.Average() < image.Width / 2.0, $"The red box (world left) is drawn at x={red.Average():0}.");
        Assert.True(blue.Average() > image.Width / 2.0, $"The blue box (world right) is drawn at x={blue.Average():0}.");
    }

    [WindowFact]
    public void CjkText_IsDrawnWithRealGlyphs_NotBoxesOrQuestionMarks()
    {
        PngImage shipped = ShippedImage();
        // This run's exit code and message are checked first: the comparison means something only
        // if the game ran to its end and reported on its fonts.
        Assert.Equal(0, _runs.WithoutFonts.ExitCode);
        Assert.Contains("font", _runs.WithoutFonts.Output);
        PngImage fallback = PngImage.Read(_runs.WithoutFonts.Screenshot ?? throw new InvalidOperationException("The run without fonts wrote no screenshot."));

        RectF region = DemoScene.NoAdsTextRect;
        bool[,] ink = Ink(shipped, region);
        // The same region is cut from both pictures, so the two masks have equal sizes and can be
        // compared index by index.
        bool[,] fallbackInk = Ink(fallback, region);
        int inked = Count(ink);
        Assert.True(inked > 400, $"Only {inked} text pixels where \"{DemoScene.NoAdsText}\" should be.");
        int differing = 0;
        for (int y = 0; y < ink.GetLength(1); y++)
        {
            for (int x = 0; x < ink.GetLength(0); x++)
            {
                differing += ink[x, y] != fallbackInk[x, y] ? 1 : 0;
            }
        }

        // The bound grows with the amount of text: with 600 inked pixels, more than 200 must
        // differ.
        Assert.True(differing > inked / 3, "The CJK text looks the same as the glyph-less rendering.");

        // Boxes or question marks look alike; six different characters do not.
        List<bool[,]> cells = SplitIntoCharacters(ink, DemoScene.NoAdsText.Length);
        // Compares each pair once; six characters make 15 pairs.
        for (int a = 0; a < cells.Count; a++)
        {
            for (int b = a + 1; b < cells.Count; b++)
            {
                double difference = Difference(cells[a], cells[b]);
                Assert.True(difference > 0.25, $"Characters {a + 1} and {b + 1} of the CJK text look alike ({difference:0.00}): drawn as boxes?");
            }
        }
    }

    [WindowFact]
    public void AtHalfRenderScale_TheViewIsTheRightWayRound_AndTheInterfaceStaysSharp()
    {
        DemoRun run = _runs.HalfScale;
        Assert.True(run.ExitCode == 0, $"The half-scale run ended with code {run.ExitCode}:\n{run.Output}");
        PngImage half = PngImage.Read(run.Screenshot ?? throw new InvalidOperationException("The half-scale run wrote no screenshot."));
        PngImage full = ShippedImage();
        // Only the 3D view is rendered smaller; the screenshot keeps the window's size, which lets
        // the same regions be used on both pictures.
        Assert.Equal((full.Width, full.Height), (half.Width, half.Height));
        // Confirms from the run's own report that the setting took effect; otherwise a full-scale
        // picture would pass the checks below. The text must match the report's spacing too.
        Assert.Contains("\"renderScaleDrawn\": 0.5", run.Report);

        // The stretched picture is neither mirrored nor upside down: red left, blue right, sky above.
        (double redX, double blueX) = (MeanX(half, (r, g, b) => r > 150 && g < 70 && b < 70), MeanX(half, (r, g, b) => b > 90 && r < 60 && g < 70));
        Assert.True(redX < half.Width / 2.0 && blueX > half.Width / 2.0, $"Red box at x={redX:0}, blue at x={blueX:0}.");
        (double topR, double topG, double topB) = Mean(half, new RectF(700, 10, 400, 20));
        (double fullTopR, double fullTopG, double fullTopB) = Mean(full, new RectF(700, 10, 400, 20));
        // An upside-down view would put the bottom of the scene in this strip. The full-scale
        // picture serves as the reference, so no sky colour is written down here.
        Assert.True(Math.Abs(topR - fullTopR) + Math.Abs(topG - fullTopG) + Math.Abs(topB - fullTopB) < 30, "The sky is not at the top of the half-scale picture.");

        // The interface is drawn at full resolution: its text has the same pixels as at full scale.
        bool[,] sharp = Ink(full, DemoScene.NoAdsTextRect);
        bool[,] scaled = Ink(half, DemoScene.NoAdsTextRect);
        int differing = 0;
        for (int y = 0; y < sharp.GetLength(1); y++)
        {
            for (int x = 0; x < sharp.GetLength(0); x++)
            {
                differing += sharp[x, y] != scaled[x, y] ? 1 : 0;
            }
        }

        // Allows under a twentieth of the text pixels to differ: with 600 of them, fewer than 30.
        // Text drawn small and stretched would change along its edges.
        Assert.True(differing < Count(sharp) / 20, $"{differing} text pixels differ from the full-scale picture: the interface looks scaled.");
    }

    /// <summary>
    /// Average column of the matching pixels, which tells on which side of the picture a coloured
    /// box lies. It fails the test when 300 or fewer match, so the division never meets a zero
    /// count.
    /// </summary>
    private static double MeanX(PngImage image, Func<byte, byte, byte, bool> matches)
    {
        long sum = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image.Pixel(x, y);
                if (matches(r, g, b))
                {
                    sum += x;
                    count++;
                }
            }
        }

        Assert.True(count > 300, $"Only {count} pixels of the colour looked for.");
        return sum / (double)count;
    }

    /// <summary>
    /// Checks the exit code before the file, so that a failed run shows the game's output instead
    /// of a missing picture. Each call decodes the file again.
    /// </summary>
    private PngImage ShippedImage()
    {
        DemoRun run = _runs.Shipped;
        Assert.True(run.ExitCode == 0, $"The demo run ended with code {run.ExitCode}:\n{run.Output}");
        return PngImage.Read(run.Screenshot ?? throw new InvalidOperationException($"The demo run wrote no screenshot:\n{run.Output}"));
    }

    /// <summary>
    /// Averages each channel over the rectangle, leaving out its right and bottom edges: (60, 362,
    /// 400, 10) covers x 60 to 459 and y 362 to 371, 4000 pixels. The rectangle must lie inside the
    /// image and hold at least one pixel, or the means are not numbers.
    /// </summary>
    private static (double R, double G, double B) Mean(PngImage image, RectF rect)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)rect.Y; y < (int)rect.Bottom; y++)
        {
            for (int x = (int)rect.X; x < (int)rect.Right; x++)
            {
                (byte pr, byte pg, byte pb) = image.Pixel(x, y);
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>Pixels of the light text over the dark panel.</summary>
    private static bool[,] Ink(PngImage image, RectF rect)
    {
        // Indexed by x, then y, counted from the rectangle's corner and not the picture's.
        var ink = new bool[(int)rect.Width, (int)rect.Height];
        for (int y = 0; y < (int)rect.Height; y++)
        {
            for (int x = 0; x < (int)rect.Width; x++)
            {
                (byte r, byte g, byte b) = image.Pixel((int)rect.X + x, (int)rect.Y + y);
                // Light means an average above 140 over the three channels; the blended edge
                // pixels of a glyph fall on either side of it.
                ink[x, y] = r + g + b > 3 * 140;
            }
        }

        return ink;
    }

    private static int Count(bool[,] mask)
    {
        int n = 0;
        foreach (bool set in mask)
        {
            n += set ? 1 : 0;
        }

        return n;
    }

    /// <summary>Cuts the inked span into equal cells, one per character.</summary>
    private static List<bool[,]> SplitIntoCharacters(bool[,] ink, int characters)
    {
        int width = ink.GetLength(0), height = ink.GetLength(1);
        // Starts with the bounds inside out, so the first inked pixel sets all four. Without ink,
        // right stays at -1 and the check after the loop fails.
        int left = width, right = -1, top = height, bottom = -1;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (ink[x, y])
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        Assert.True(right > left, "No text found in the CJK text region.");
        // Kept as a fraction so that rounding does not add up from cell to cell: a span of 153
        // over 6 characters gives 25.5, and the cells start at 0, 25, 51, 76, 102 and 127.
        float cellWidth = (right - left + 1) / (float)characters;
        var cells = new List<bool[,]>();
        for (int c = 0; c < characters; c++)
        {
            int x0 = left + (int)(c * cellWidth);
            // The width is cut to a whole number and the height is that of the whole line, so all
            // cells have the same size, as Difference needs.
            var cell = new bool[(int)cellWidth, bottom - top + 1];
            for (int y = 0; y < cell.GetLength(1); y++)
            {
                for (int x = 0; x < cell.GetLength(0); x++)
                {
                    cell[x, y] = ink[Math.Min(width - 1, x0 + x), top + y];
                }
            }

            cells.Add(cell);
        }

        return cells;
    }

    /// <summary>Share of the inked pixels of either cell that the other lacks.</summary>
    private static double Difference(bool[,] a, bool[,] b)
    {
        // Runs from 0 for equal masks to 1 for masks that share no ink. Two cells of 100 inked
        // pixels with 60 in common have a union of 140 and 80 differing, about 0.57.
        int union = 0, differing = 0;
        for (int y = 0; y < a.GetLength(1); y++)
        {
            for (int x = 0; x < a.GetLength(0); x++)
            {
                bool pa = a[x, y], pb = b[x, y];
                union += pa || pb ? 1 : 0;
                differing += pa != pb ? 1 : 0;
            }
        }

        // Two blank cells count as equal, so characters that drew nothing fail the caller's check
        // instead of dividing by zero.
        return union == 0 ? 0 : differing / (double)union;
    }
}
