using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class RaycastTests
{
    [Theory]
    [InlineData(40f, true)]
    [InlineData(99f, true)]
    [InlineData(150f, false)]
    public void ColliderRaycast_HitsOnlyWithinTheDistance(float distance, bool expectHit)
    {
        SphereCollider target = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            GameObject button = scene.CreateObject("button");
            button.Transform.Position = new Vector3(0, 0, distance + 0.5f);
            target = button.AddComponent<SphereCollider>();
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(expectHit, target.Raycast(ray, 100f, out RaycastHit hit));
        Assert.Equal(expectHit, t.World().Raycast(ray, 100f, out _));
        if (expectHit)
        {
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Same(target, hit.Collider);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void ColliderRaycast_TestsThatColliderAlone_AndNeverADisabledOne()
    {
        BoxCollider far = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            scene.CreateObject("near").AddComponent<BoxCollider>().Transform.Position = new Vector3(0, 0, 10);
            far = scene.CreateObject("far").AddComponent<BoxCollider>();
            far.Transform.Position = new Vector3(0, 0, 20);
        });
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(far.Raycast(ray, 100f, out RaycastHit hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        far.Enabled = false;
        Assert.False(far.Raycast(ray, 100f, out _));
    }

    [Fact]
    public void WorldRaycast_SkipsTriggersAndWhatTheFilterRejects()
    {
        Collider ownBody = null!;
        var t = PhysicsFixture.Start(scene =>
        {
            PhysicsFixture.Trigger(scene, "zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
            ownBody = PhysicsFixture.Box(scene, "self", new Vector3(0, 0, 10), kinematic: true).GetComponent<BoxCollider>()!;
            scene.CreateObject("wall").AddComponent<BoxCollider>().Transform.Position = new Vector3(0, 0, 20);
        });

        Assert.True(t.World().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out RaycastHit hit, c => c != ownBody));

        Assert.Equal("wall", hit.Collider.GameObject.Name);
    }
}
