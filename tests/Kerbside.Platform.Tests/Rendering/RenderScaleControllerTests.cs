using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Tests.Rendering;

/// <summary>The automatic render scale, fed made-up frame times: where it settles, how fast, and that it does not flicker.</summary>
public sealed class RenderScaleControllerTests
{
    private const double Refresh = 1.0 / 60.0;

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames on a machine whose frame costs
    /// <paramref name="fullScaleCost"/> at scale 1 and follows the pixel count; with vsync a frame
    /// that fits takes the whole refresh interval. Returns the scale of every frame.
    /// </summary>
    private static List<float> Run(RenderScaleController controller, double fullScaleCost, double seconds, bool vsync)
    {
        var scales = new List<float>();
        for (double time = 0; time < seconds;)
        {
            float scale = controller.Scale;
            double cost = fullScaleCost * scale * scale;
            double frame = vsync ? Math.Ceiling(cost / Refresh - 1e-9) * Refresh : cost;
            controller.AddFrame(frame);
            scales.Add(scale);
            time += frame;
        }

        return scales;
    }

    public static TheoryData<double, bool, float> Machines() => new()
    {
        // full-scale frame cost, vsync, the scale it settles at
        { 0.010, true, 1f },      // fast enough: stays sharp
        { 0.010, false, 1f },
        { 0.018, false, 0.9f },   // 18 ms is 55 fps: a miss, and 0.9 (14.6 ms) holds
        { 0.032, false, 0.7f },   // 0.7 costs 15.7 ms; 0.8 would cost 20.5 ms, a miss
        { 0.032, true, 0.7f },
        { 0.040, false, 0.6f },   // 0.6 costs 14.4 ms; 0.7 would cost 19.6 ms
        { 0.040, true, 0.6f },
        { 0.200, false, 0.5f },   // too slow for anything: the smallest step, and it stays there
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void ItSettlesAtTheLargestScaleThatHoldsTheRefresh(double fullScaleCost, bool vsync, float settled)
    {
        var controller = new RenderScaleController();
        controller.SetRefreshRate(60);
        List<float> scales = Run(controller, fullScaleCost, 120, vsync);

        // Over the last minute it spends nearly all frames at the settled scale.
        List<float> lastMinute = scales.Skip(scales.Count / 2).ToList();
        double share = lastMinute.Count(s => Math.Abs(s - settled) < 1e-3) / (double)lastMinute.Count;
        Assert.True(share > 0.95, $"{share:P0} of the last minute at {settled}; last scale {scales[^1]}");
    }

    [Fact]
    public void BetweenTwoSteps_ItBacksOffInsteadOfFlickering()
    {
        // 0.8 makes 60 Hz with vsync and 0.9 just misses: a try up fails every time.
        var controller = new RenderScaleController();
        controller.SetRefreshRate(60);
        double cost = 0.0155 / (0.8 * 0.8);
        List<float> scales = Run(controller, cost, 600, vsync: true);

        int changes = 0;
        for (int i = 1; i < scales.Count; i++)
        {
            changes += scales[i] != scales[i - 1] ? 1 : 0;
        }

        // Tries after 4, 8, 16, 32 and then every 64 seconds: a handful of changes in ten minutes.
        Assert.InRange(changes, 2, 30);
        Assert.True(scales.Count(s => s == 0.8f) > scales.Count * 0.97);
        Assert.DoesNotContain(scales.Skip(600), s => s < 0.8f);
    }

    [Fact]
    public void ItReactsWithinAWindowOfFrames_AndASingleSlowFrameChangesNothing()
    {
        var controller = new RenderScaleController();
        controller.SetRefreshRate(60);
        for (int i = 0; i < RenderScaleController.WindowFrames - 1; i++)
        {
            controller.AddFrame(i == 10 ? 0.5 : Refresh);
        }

        controller.AddFrame(Refresh);
        Assert.Equal(1f, controller.Scale);

        for (int i = 0; i < RenderScaleController.WindowFrames; i++)
        {
            controller.AddFrame(2 * Refresh);
        }

        Assert.Equal(0.9f, controller.Scale);
    }

    [Theory]
    [InlineData(0, 1.0 / 60)]
    [InlineData(-5, 1.0 / 60)]
    [InlineData(144, 1.0 / 144)]
    public void TheTargetIsTheRefreshInterval_SixtyHertzWhenTheDisplaySaysNothing(int hertz, double target)
    {
        var controller = new RenderScaleController();
        controller.SetRefreshRate(hertz);
        Assert.Equal(target, controller.TargetSeconds, 9);
    }

    [Fact]
    public void Reset_GoesBackToFullScale()
    {
        var controller = new RenderScaleController();
        Run(controller, 0.2, 60, vsync: false);
        Assert.Equal(0.5f, controller.Scale);
        controller.Reset();
        Assert.Equal(1f, controller.Scale);
    }
}
