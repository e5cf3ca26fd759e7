using System.Numerics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>How many pixels a thing spans decides whether it is worth drawing.</summary>
public sealed class ScreenCoverageTests
{
    // 60° vertical field of view on a 720-pixel-high view.
    private static readonly float Focal = 1f / MathF.Tan(30f * MathF.PI / 180f);

    [Theory]
    // box size (m), distance (m), drawn
    [InlineData(1f, 10f, true)]
    [InlineData(1f, 1000f, true)]      // about 1.1 px: kept
    [InlineData(0.2f, 1000f, false)]   // a fifth of a pixel
    [InlineData(0.05f, 100f, false)]
    [InlineData(50f, 5000f, true)]
    public void OnlyThingsSmallerThanAPixelAreLeftOut(float size, float distance, bool drawn)
    {
        var box = new Bounds(new Vector3(-size / 2), new Vector3(size / 2));
        Assert.Equal(!drawn, ScreenCoverage.IsTiny(box, new Vector3(0, 0, -distance), Focal, 720f));
    }

    [Fact]
    public void FromInside_ItCoversTheWholeView()
    {
        var box = new Bounds(new Vector3(-1), new Vector3(1));
        Assert.Equal(float.PositiveInfinity, ScreenCoverage.Pixels(box, Vector3.Zero, Focal, 720f));
    }

    [Fact]
    public void ALowerRenderScale_CountsItsOwnPixels()
    {
        var box = new Bounds(new Vector3(-0.4f), new Vector3(0.4f));
        var eye = new Vector3(0, 0, -500f);
        Assert.False(ScreenCoverage.IsTiny(box, eye, Focal, 720f));
        Assert.True(ScreenCoverage.IsTiny(box, eye, Focal, 360f));
    }
}
