using System.Numerics;
using Kerbside.Controls;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

[Collection(GameStateCollection.Name)]
public class SelfTurningCameraTests
{
    /// <summary>
    /// At 30 frames a second for one second: 30 steps of one degree about x and y, but only
    /// one degree about z in all; at 60 frames the x and y turn doubles and z stays one degree.
    /// </summary>
    [Theory]
    [InlineData(30, 1f, -1f, -1f)]
    [InlineData(60, 1f, -1f, -1f)]
    [InlineData(30, 0f, -1f, -1f)]
    [InlineData(30, 1f, -0.7f, -0.7f)]
    public void TurnsPerFrameAboutXAndY_AndPerSecondAboutZ(int framesPerSecond, float timeScale, float perFrame, float perSecond)
    {
        var game = new GameFixture();
        GameObject camera = null!;
        game.Build(scene =>
        {
            camera = scene.CreateObject("cam");
            if (perFrame == camrotate2.StepPerFrame)
            {
                camera.AddComponent<camrotate2>();
            }
            else
            {
                camera.AddComponent<cemerarotation>();
            }
        });
        game.Engine.Clock.TimeScale = timeScale;

        float frame = 1f / framesPerSecond;
        Quaternion expected = Quaternion.Identity;
        for (int i = 0; i < framesPerSecond; i++)
        {
            game.Engine.RunFrame(frame);
            expected *= EulerAngles.ToQuaternion(new Vector3(perFrame, perFrame, perSecond * frame * timeScale));
        }

        AssertSameRotation(expected, camera.Transform.LocalRotation);

        // The z turn really is per second: the same frames with the z step per frame end elsewhere.
        Quaternion perFrameRoll = Quaternion.Identity;
        for (int i = 0; i < framesPerSecond; i++)
        {
            perFrameRoll *= EulerAngles.ToQuaternion(new Vector3(perFrame, perFrame, perFrame));
        }

        Assert.True(Angle(perFrameRoll, camera.Transform.LocalRotation) > 1f);
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Angle(expected, actual) < 0.05f, $"expected {expected}, found {actual}");

    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;
}
