using System.Numerics;
using Kerbside.Content.Map.Traffic;
using Kerbside.Controls;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

[Collection(GameStateCollection.Name)]
public class TurningPropLookTests
{
    /// <summary>
    /// A traffic wheel turns a fixed step a frame, so at a high frame rate it spins too fast to
    /// follow. Its mesh looks the same after each step (every vertex lands on a vertex of the same
    /// colour), so the picture cannot strobe or flicker at any frame rate.
    /// </summary>
    [Fact]
    public void ATrafficWheel_LooksTheSame_AfterEachPerFrameTurn()
    {
        var game = new GameFixture();
        Mesh wheel = null!;
        game.Build(scene =>
        {
            TrafficVehicle car = TrafficVehicleFactory.Build(scene, scene.CreateObject("traffic").Transform, "car", van: false, colourIndex: 0, Vector3.Zero, 0f);
            wheel = car.Wheels[0].GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        });

        Quaternion step = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelrotation.DegreesPerFrame * MathF.PI / 180f);
        var corners = wheel.Positions.Select((p, i) => (Position: p, Color: wheel.Colors[i])).ToArray();
        foreach ((Vector3 position, Color color) in corners)
        {
            Vector3 turned = Vector3.Transform(position, step);
            Assert.Contains(corners, c => c.Color == color && Vector3.DistanceSquared(c.Position, turned) < 1e-6f);
        }
    }
}
