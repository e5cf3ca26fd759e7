/*
 * Packs random glyph sizes with AtlasLayout.Pack and checks that the padded boxes stay inside the
 * reported atlas and never overlap.
 */
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Tests.Rendering;

public class AtlasLayoutTests
{
    [Theory]
    [InlineData(2, 40, 40)]       // a couple of CJK glyphs: the case a tight guess got wrong
    [InlineData(14, 38, 42)]
    [InlineData(300, 20, 30)]
    [InlineData(1, 900, 120)]     // one glyph wider than the first guess
    public void EveryGlyph_FitsInsideTheAtlas_WithoutOverlapping(int count, int width, int height)
    {
        // Seeding with the row's count gives a failing row the same sizes on every run. Next
        // excludes its upper bound, hence the + 1 that lets a glyph reach the full width or
        // height.
        var random = new Random(count);
        var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(1, width + 1), random.Next(1, height + 1))).ToArray();
        const int padding = 4;

        (int atlasWidth, int atlasHeight, (int X, int Y)[] positions) = AtlasLayout.Pack(sizes, padding);

        // Pack returns the glyph's own corner, so each box grows by the padding on every side: a
        // glyph 10 wide at X 4 occupies 0 to 18.
        var boxes = sizes.Select((s, i) => (X: positions[i].X - padding, Y: positions[i].Y - padding, W: s.Item1 + 2 * padding, H: s.Item2 + 2 * padding)).ToArray();
        Assert.All(boxes, b => Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= atlasWidth && b.Y + b.H <= atlasHeight, $"A glyph box {b} leaves the {atlasWidth}x{atlasHeight} atlas."));
        for (int a = 0; a < boxes.Length; a++)
        {
            for (int b = a + 1; b < boxes.Length; b++)
            {
                // Boxes may touch, since <= counts a shared edge as apart.
                bool apart = boxes[a].X + boxes[a].W <= boxes[b].X || boxes[b].X + boxes[b].W <= boxes[a].X
                    || boxes[a].Y + boxes[a].H <= boxes[b].Y || boxes[b].Y + boxes[b].H <= boxes[a].Y;
                Assert.True(apart, $"Glyphs {a} and {b} overlap.");
            }
        }
    }
}
