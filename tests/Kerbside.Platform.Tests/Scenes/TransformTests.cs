/*
 * Checks that a node's world placement, worked out through its parents, is right whenever it is
 * read, whatever moves, parent changes or reads came before. The tests build small hierarchies in
 * an empty scene from NewScene and step no frames, so a change must show at the very next read.
 * They also cover the version number that lets readers keep a placement, the Euler angle
 * conversion and the watchers told of a change. Positions are compared through AssertNear, since
 * rotations leave small rounding errors.
 */
using System.Numerics;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Scenes;

public class TransformTests
{
    private static Scene NewScene() => new TestEngine().Load(_ => { }).Scene;

    [Fact]
    public void ChildFollowsParent_InPositionRotationAndScale()
    {
        Scene scene = NewScene();
        GameObject bus = scene.CreateObject("bus");
        GameObject door = bus.CreateChild("door");
        door.Transform.LocalPosition = new Vector3(1, 0, 2);

        bus.Transform.Position = new Vector3(10, 0, 0);
        bus.Transform.EulerAngles = new Vector3(0, 90, 0);

        // A quarter turn about Y takes the door's offset (1, 0, 2) to (2, 0, -1), and the bus's
        // position adds 10 on X. Forward is the local Z axis, which the same turn takes to X.
        AssertNear(new Vector3(12, 0, -1), door.Transform.Position);
        AssertNear(Vector3.UnitX, bus.Transform.Forward);
        Assert.Equal(90f, door.Transform.EulerAngles.Y, 3);

        bus.Transform.LocalScale = new Vector3(2, 2, 2);
        // The parent's scale doubles the turned offset to (4, 0, -2); the bus's own position is
        // not scaled.
        AssertNear(new Vector3(14, 0, -2), door.Transform.Position);
    }

    [Fact]
    public void Descendants_FollowEveryMove_WhetherOrNotTheirPlacementWasReadBetween()
    {
        Scene scene = NewScene();
        GameObject bus = scene.CreateObject("bus");
        GameObject seat = bus.CreateChild("seat");
        GameObject driver = seat.CreateChild("driver");
        GameObject rider = scene.CreateObject("rider");
        seat.Transform.LocalPosition = new Vector3(0, 1, 0);
        driver.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Moved twice unread, then read: the grandchild has both moves.
        bus.Transform.Position = new Vector3(5, 0, 0);
        bus.Transform.Position = new Vector3(7, 0, 0);
        AssertNear(new Vector3(7, 1, 1), driver.Transform.Position);

        // Read only part of the chain (the bus), then moved again: the rest still follows.
        int driverVersion = driver.Transform.Version;
        _ = bus.Transform.Position;
        bus.Transform.Position = new Vector3(9, 0, 0);
        // No placement below the bus has been read since the move, so Version has to show the
        // change without waiting for the driver's position to be asked for.
        Assert.True(driver.Transform.Version > driverVersion);
        AssertNear(new Vector3(9, 1, 0), seat.Transform.Position);
        AssertNear(new Vector3(9, 1, 1), driver.Transform.Position);

        // A clean object put under a parent moved since its last read follows that parent from then on.
        _ = rider.Transform.Position;
        bus.Transform.Position = new Vector3(11, 0, 0);
        // Without keeping the world placement, the rider's zero local offset now counts from the
        // seat, so it lands there: 11 from the bus and 1 up from the seat.
        rider.Transform.SetParent(seat.Transform, keepWorldPlacement: false);
        AssertNear(new Vector3(11, 1, 0), rider.Transform.Position);
        bus.Transform.Position = new Vector3(13, 0, 0);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        AssertNear(new Vector3(13, 1, 0), rider.Transform.Position);
        // The turn carries the driver's local Z offset to X, giving 13 + 1 = 14. The rider has no
        // offset, so it stays on the seat.
        AssertNear(new Vector3(14, 1, 0), driver.Transform.Position);
    }

    [Fact]
    public void AnUnchangedVersion_SinceAPlacementWasRead_MeansTheSamePlacement()
    {
        // Readers that keep a world position until the version moves (the autopilot's obstacles)
        // rely on this: every change above or at a node after its last read bumps its version.
        Scene scene = NewScene();
        GameObject depot = scene.CreateObject("depot");
        GameObject bus = depot.CreateChild("bus");
        GameObject car = bus.CreateChild("car");
        GameObject yard = scene.CreateObject("yard");
        car.Transform.LocalPosition = new Vector3(1, 0, 0);
        yard.Transform.Position = new Vector3(0, 0, 50);

        // Order matters, because the changes build on each other and each must really move the car
        // for the last check in the loop to pass. The final two put it at (2, 0, 50) under the
        // yard, then at (4, 0, 50) when the yard's scale doubles its local X.
        Action[] changes =
        {
            () => car.Transform.LocalPosition = new Vector3(2, 0, 0),
            () => bus.Transform.Position = new Vector3(0, 0, 3),
            // Two moves two levels up with no read between: the second finds the chain dirty already.
            () => { depot.Transform.Position = new Vector3(5, 0, 0); depot.Transform.Position = new Vector3(6, 0, 0); },
            () => depot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f),
            () => car.Transform.SetParent(yard.Transform, keepWorldPlacement: false),
            () => yard.Transform.LocalScale = new Vector3(2, 2, 2),
        };

        foreach (Action change in changes)
        {
            Vector3 before = car.Transform.Position;
            int version = car.Transform.Version;
            // Reading a node higher up must leave the car's version alone, otherwise readers would
            // throw away a placement that still holds.
            _ = depot.Transform.Position;
            Assert.Equal(version, car.Transform.Version);
            Assert.Equal(before, car.Transform.Position);

            change();
            // The version is compared before the position is read again, since a reader decides by
            // the version whether to read at all.
            Assert.NotEqual(version, car.Transform.Version);
            Assert.NotEqual(before, car.Transform.Position);
        }
    }

    [Fact]
    public void WorldPlacementsUnderAParent_StayRight_AsThatParentOrOneAboveItMoves()
    {
        Scene scene = NewScene();
        GameObject depot = scene.CreateObject("depot");
        GameObject bay = depot.CreateChild("bay");
        GameObject bus = bay.CreateChild("bus");
        bay.Transform.LocalPosition = new Vector3(0, 0, 10);
        Quaternion heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

        // Each step moves the parent, the one above it or nothing, then places the bus by world values.
        Action[] moves =
        {
            () => { },
            () => bay.Transform.LocalPosition = new Vector3(4, 0, 10),
            () => { },
            () => depot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
            () => depot.Transform.LocalScale = new Vector3(2, 2, 2),
            () => { depot.Transform.Position = new Vector3(-5, 1, 0); depot.Transform.Position = new Vector3(-6, 1, 0); },
        };
        for (int step = 0; step < moves.Length; step++)
        {
            moves[step]();
            // The target differs in each step, from (0, 0.5, 20) to (5, 0.5, 15), so a placement
            // left over from the step before cannot pass.
            var at = new Vector3(step, 0.5f, 20 - step);
            bus.Transform.SetPositionAndRotation(at, heading);
            AssertNear(at, bus.Transform.Position);
            // A quaternion and its negation describe the same rotation, so the absolute dot
            // product is used; near 1 means the headings agree.
            Assert.True(MathF.Abs(Quaternion.Dot(heading, bus.Transform.Rotation)) > 0.9999f, $"step {step}: the heading was not kept");
            // The local position must fit the bay as it stands now, including a turn or scale of
            // the depot above it. An outdated inverse would show here.
            AssertNear(bus.Transform.LocalPosition, bay.Transform.InverseTransformPoint(at));

            bus.Transform.Position = at + Vector3.UnitX;
            AssertNear(at + Vector3.UnitX, bus.Transform.Position);
        }
    }

    /// <summary>
    /// Angles are in degrees and must come back between 0 and 360, so 350 has to return as 350 and
    /// not as -10. X stays within 90 degrees of level, because a rotation beyond that can also be
    /// written with other angles whose X lies inside that range.
    /// </summary>
    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(0, 250, 0)]
    [InlineData(30, 70, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(350, 10, 340)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        Vector3 back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void SetParent_KeepsWorldPlacement_AndWorldPositionWritesThroughParents()
    {
        Scene scene = NewScene();
        GameObject walker = scene.CreateObject("walker");
        walker.Transform.Position = new Vector3(5, 1, 5);
        GameObject seat = scene.CreateObject("seat");
        seat.Transform.Position = new Vector3(2, 0, 0);
        seat.Transform.EulerAngles = new Vector3(0, 180, 0);

        walker.Transform.SetParent(seat.Transform);
        AssertNear(new Vector3(5, 1, 5), walker.Transform.Position);
        // The world offset from the seat is (3, 1, 5), and undoing the seat's half turn negates X
        // and Z.
        AssertNear(new Vector3(-3, 1, -5), walker.Transform.LocalPosition);

        walker.Transform.Position = new Vector3(2, 0, 1);
        AssertNear(new Vector3(0, 0, -1), walker.Transform.LocalPosition);
        Assert.DoesNotContain(walker, scene.RootObjects);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Watchers_AreToldInTheOrderTheyCame_AfterAnyLeaves_AndTheFirstCostsNoGarbage()
    {
        Scene scene = NewScene();
        Transform post = scene.CreateObject("post").Transform;
        var told = new List<string>();
        var a = new NamedWatcher("a", told);
        var b = new NamedWatcher("b", told);
        var c = new NamedWatcher("c", told);

        // The list and the watchers are made above, so only AddWatcher falls inside the
        // measurement. The counter is per thread, which keeps tests running in parallel out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        post.AddWatcher(a);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        post.AddWatcher(b);
        post.AddWatcher(c);
        post.LocalPosition = Vector3.UnitX;
        Assert.Equal(new[] { "a", "b", "c" }, told);

        // The first leaves: the others keep their order; one comes back behind them.
        told.Clear();
        post.RemoveWatcher(a);
        post.AddWatcher(a);
        post.RemoveWatcher(c);
        post.LocalPosition = Vector3.UnitY;
        // When a leaves, b and c remain; a returns at the end, giving b, c, a; then c leaves,
        // giving b, a.
        Assert.Equal(new[] { "b", "a" }, told);

        told.Clear();
        post.RemoveWatcher(b);
        post.RemoveWatcher(a);
        post.LocalPosition = Vector3.UnitZ;
        Assert.Empty(told);
    }

    private sealed class NamedWatcher(string name, List<string> told) : ITransformWatcher
    {
        public void TransformChanged(Transform transform) => told.Add(name);
    }
}
