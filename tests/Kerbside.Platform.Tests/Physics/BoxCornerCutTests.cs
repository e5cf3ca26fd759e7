/*
 * Checks that BoxCollider.CornerCut removes the upright corners from the solid shape and leaves
 * the rest behaving as a box. One test casts rays down onto a lone box, the other drops a cut box
 * onto the ground and looks at where it settles.
 */
using System.Numerics;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public class BoxCornerCutTests
{
    /// <summary>Rays straight down onto a 4 x 2 x 4 box whose upright corners are cut 1 m back.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1.6f, 0f, true)]
    [InlineData(1.6f, 1.6f, false)]
    [InlineData(1.2f, 0.6f, true)]
    public void ACutCorner_IsNotSolid_TheRestOfTheBoxIs(float x, float z, bool expectHit)
    {
        BoxCollider box = null!;
        PhysicsFixture.Start(scene =>
        {
            box = scene.CreateObject("box").AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 4f);
            // The footprint reaches 2 m each way, so a 1 m cut leaves the points where |x| + |z|
            // is at most 3: (1.6, 1.6) adds up to 3.2 and misses, (1.2, 0.6) to 1.8 and hits.
            box.CornerCut = 1f;
        });

        bool hit = box.Raycast(new Ray(new Vector3(x, 5f, z), -Vector3.UnitY), 10f, out RaycastHit found);

        Assert.Equal(expectHit, hit);
        if (expectHit)
        {
            // The box is 2 m high about the origin, so its top face is at Y = 1.
            Assert.Equal(1f, found.Point.Y, 3);
        }
    }

    [Fact]
    public void ABoxWithCutCorners_RestsOnTheGroundLikeABox()
    {
        Rigidbody crate = null!;
        PhysicsFixture.Start(scene =>
        {
            GameObject ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            GameObject body = scene.CreateObject("crate");
            body.Transform.Position = new Vector3(0, 2f, 0);
            BoxCollider shape = body.AddComponent<BoxCollider>();
            shape.Size = new Vector3(2f, 1f, 2f);
            shape.CornerCut = 0.5f;
            crate = body.AddComponent<Rigidbody>();
            crate.Mass = 100f;
        }).Advance(3);

        // The ground's top is at Y = 0 and the crate is 1 m high, so its centre comes to rest at
        // 0.5; one decimal leaves room for the solver's slight sinking.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Transform.Up.Y > 0.999f);
    }
}
