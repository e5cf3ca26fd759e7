using System.Numerics;
using Kerbside.Content.Map.Stations;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Map;

[Collection(GameStateCollection.Name)]
public class WashMotionTests
{
    private static readonly Quaternion Tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>
    /// Two brushes 400 m apart, so a view between them sees both and a view beside one sees only
    /// that one. A brush that idled while unseen must turn up at the angle of one seen all along.
    /// </summary>
    [Fact]
    public void ABrush_IdlesUnseen_AndShowsThePoseOfOneSeenAllAlong_WhenSeenAgain()
    {
        var game = new GameFixture();
        Transform near = null!, far = null!;
        game.Build(scene =>
        {
            near = Brush(scene, "near", Vector3.Zero);
            far = Brush(scene, "far", new Vector3(400f, 0, 0));
        });

        Quaternion rest = near.LocalRotation;

        // Headless: no view is drawn, so nothing turns.
        game.Frames(20);
        Assert.Equal(rest, near.LocalRotation);
        Assert.Equal(rest, far.LocalRotation);

        // A view beside the near brush only.
        for (int i = 0; i < 20; i++)
        {
            game.Engine.ViewDrawn(new Vector3(-50f, 0, 0));
            game.Frames(1);
        }

        Assert.NotEqual(rest, near.LocalRotation);
        Assert.Equal(rest, far.LocalRotation);

        // A view between them: both are seen and agree at once.
        game.Engine.ViewDrawn(new Vector3(200f, 0, 0));
        game.Frames(1);
        Assert.True(Quaternion.Dot(near.LocalRotation, far.LocalRotation) > 0.99999f, $"{near.LocalRotation} against {far.LocalRotation}");

        // Once views stop, the brushes stop with them.
        game.Frames(2);
        Quaternion stopped = near.LocalRotation;
        game.Frames(5);
        Assert.Equal(stopped, near.LocalRotation);
    }

    private static Transform Brush(Scene scene, string name, Vector3 position)
    {
        GameObject brush = scene.CreateObject(name);
        brush.Transform.LocalPosition = position;
        brush.Transform.LocalRotation = Tilted;
        brush.AddComponent<WashBrush>().DegreesPerSecond = 240f;
        return brush.Transform;
    }
}
