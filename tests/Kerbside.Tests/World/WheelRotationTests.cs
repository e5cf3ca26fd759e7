/*
 * Checks that a wheel turns by a fixed 30 degrees per frame, independent of the time scale, and
 * only while enabled. Wheel builds a wheel under a turned car, the tests run frames, and
 * AssertTurnedBy compares the total local rotation.
 */
using System.Numerics;
using Kerbside.Controls;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public class WheelRotationTests
{
    [Theory]
    [InlineData(1, 30f)]
    [InlineData(3, 90f)]
    public void TurnsThirtyDegreesAboutItsOwnXAxis_EachFrame(int frames, float degrees)
    {
        (GameFixture game, wheelrotation wheel) = Wheel();
        game.Frames(frames);
        AssertTurnedBy(wheel, degrees);
    }

    [Fact]
    public void Disabled_StandsStill_ButWithTimeStopped_StillTurnsEachFrame()
    {
        (GameFixture game, wheelrotation wheel) = Wheel();
        wheel.Enabled = false;
        game.Frames(5);
        AssertTurnedBy(wheel, 0f);

        wheel.Enabled = true;
        game.Engine.Clock.TimeScale = 0f;
        // The five disabled frames added nothing, so two frames at 30 degrees give 60.
        game.Frames(2);
        AssertTurnedBy(wheel, 60f);
    }

    private static (GameFixture, wheelrotation) Wheel()
    {
        wheelrotation wheel = null!;
        var game = new GameFixture().Build(scene =>
        {
            GameObject car = scene.CreateObject("car");
            // The turned parent separates the wheel's own X axis from the world's; a turn about
            // the world axis would fail.
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            GameObject w = scene.CreateObject("wheel", car.Transform);
            wheel = w.AddComponent<wheelrotation>();
        });
        return (game, wheel);
    }

    private static void AssertTurnedBy(wheelrotation wheel, float degrees)
    {
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // limit tolerates about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.LocalRotation)) > 0.9999f, $"Expected a turn of {degrees}°, the wheel is at {wheel.Transform.LocalRotation}.");
    }
}
