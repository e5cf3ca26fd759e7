/*
 * Checks that game time and the number of fixed steps follow the frame lengths handed to RunFrame.
 * Create loads a scene holding one StepCounter and runs a frame, so the tests read the clock or
 * the step count as a baseline first, feed their own frames, and compare only the differences.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Platform.Tests.Timing;

public class GameTimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    private static (TestEngine Engine, StepCounter Counter) Create()
    {
        StepCounter counter = null!;
        var t = new TestEngine();
        t.Load(scene => counter = scene.CreateObject("counter").AddComponent<StepCounter>());
        t.Frames(1);
        return (t, counter);
    }

    /// <summary>A level's five minutes at a steady rate, with a stall of 0.3 s every hundredth frame at the slow rates.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(15)]
    [InlineData(4)]
    [InlineData(3)]
    public void GameTimeAndPhysicsKeepRealTime(int framesPerSecond)
    {
        (TestEngine t, StepCounter counter) = Create();
        double start = t.Engine.Clock.Time;
        int startSteps = counter.Steps;
        double real = 0;
        for (int frame = 0; real < 295.0; frame++)
        {
            // Frames 99, 199 and so on last 0.3 s at 15 frames per second and below; that is still
            // under the clamp, so no time may be lost.
            double seconds = framesPerSecond <= 15 && frame % 100 == 99 ? 0.3 : 1.0 / framesPerSecond;
            t.Engine.RunFrame(seconds);
            real += seconds;
        }

        double game = t.Engine.Clock.Time - start;
        Assert.InRange(game, real - 0.01, real + 0.01);
        double physics = (counter.Steps - startSteps) * t.Engine.Clock.FixedDeltaTime;
        // Steps come whole, so physics can trail the clock by part of a step, hence the wider
        // tolerance than for game time.
        Assert.InRange(physics, real - 0.05, real + 0.05);
        Assert.DoesNotContain(t.Log.Messages(), m => m.Contains("physics steps", StringComparison.Ordinal));
    }

    [Fact]
    public void AStallLongerThanTheClamp_CountsAsAThirdOfASecond()
    {
        (TestEngine t, _) = Create();
        double before = t.Engine.Clock.Time;

        t.Engine.RunFrame(5.0);

        Assert.Equal(GameClock.MaximumDeltaTime, t.Engine.Clock.Time - before, 5);
    }

    [Fact]
    public void AFrameNeedingMoreStepsThanTheCap_RunsTheCap_AndSaysSoOnceInAWhile()
    {
        (TestEngine t, StepCounter counter) = Create();
        // A third of a second at scale 4 asks for about 1.33 s of physics per frame, more than the
        // cap covers.
        t.Engine.Clock.TimeScale = 4f;
        int before = counter.Steps;

        for (int i = 0; i < 6; i++)
        {
            t.Engine.RunFrame(1.0 / 3.0);
        }

        Assert.Equal(6 * Engine.MaxFixedStepsPerFrame, counter.Steps - before);
        // All six frames overrun but a single message is expected, so a warning per frame would
        // fail here.
        Assert.Single(t.Log.Messages(), m => m.Contains($"more than {Engine.MaxFixedStepsPerFrame} physics steps", StringComparison.Ordinal));
    }
}
