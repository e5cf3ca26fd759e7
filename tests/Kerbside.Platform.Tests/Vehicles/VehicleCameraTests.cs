/*
 * Checks where the chase camera stands and what it looks at while it follows a bus over flat
 * ground, slopes and walls, in reverse, and while another camera covers it. Most tests get a fresh
 * engine, bus and camera from Build, change a setting or a control, run frames and then read the
 * transforms. Build can place scenery before the bus, and the slope test takes its ground and bus
 * from BusRig instead. Framing is judged in pixels: OnScreen projects world points and
 * AssertBusLowInThePicture compares them with fractions of the picture.
 */
using Kerbside.Platform.Tests.Physics;
using System.Numerics;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Platform.Tests.Vehicles;

/// <summary>
/// Tests that share a collection do not run in parallel with one another, so these take turns with
/// the other physics tests that carry the same collection name.
/// </summary>
[Collection(PhysicsCollection.Name)]
public class VehicleCameraTests
{
    /// <summary>
    /// The three results are filled in inside the Load callback, so the tuple is valid only because
    /// that callback has run by the time Load returns.
    /// </summary>
    private static (TestEngine T, VehicleController Bus, VehicleCamera Chase) Build(Action<Scene>? scenery = null)
    {
        VehicleController bus = null!;
        VehicleCamera chase = null!;
        var t = new TestEngine();
        PhysicsSystem.Install(t.Engine);
        t.Load(scene =>
        {
            scene.CreateObject("ground").AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            // The ground box is 1 m thick, so centring it at -0.5 puts its top face at y = 0, the
            // level the height checks measure from.
            scene.FindIncludingInactive("ground")!.Transform.Position = new Vector3(0, -0.5f, 0);
            scenery?.Invoke(scene);
            bus = scene.CreateObject("bus").AddComponent<VehicleController>();
            GameObject cameraObject = scene.CreateObject("vehicle camera");
            cameraObject.AddComponent<Camera>();
            chase = cameraObject.AddComponent<VehicleCamera>();
            // Without a target the camera has nothing to follow; the bus is created first so that
            // its transform exists here.
            chase.Target = bus.Transform;
        });
        return (t, bus, chase);
    }

    [Fact]
    public void Camera_FollowsBehindAtTheHeightSetting_AndEasesToANewHeight()
    {
        var (t, bus, chase) = Build();
        t.Frames(5);
        Vector3 camera = chase.Transform.Position;
        // The last argument is a number of decimals: both values are rounded to 0.1 m before they
        // are compared.
        Assert.Equal(6f, camera.Y - bus.Transform.Position.Y, 1);
        Assert.True(camera.Z < bus.Transform.Position.Z - 10f);

        chase.Height = 2f;
        t.Frames(1);
        // One frame after the setting drops from 6 to 2 the camera must still be above 2.5, which
        // a jump straight to the new height would fail.
        Assert.True(chase.Transform.Position.Y > 2.5f, "the camera eases down rather than jumping");
        t.Advance(3);
        Assert.Equal(2f, chase.Transform.Position.Y - bus.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.UnitZ) > 0.9f, "it looks at the bus");
    }

    [Fact]
    public void Camera_NeverGoesThroughTheGroundOrAWallBehindTheBus()
    {
        var (t, bus, chase) = Build(scene =>
        {
            GameObject wall = scene.CreateObject("wall");
            // The box is 2 m deep around z = -10, so its near face is at z = -9, and the bus
            // stands at the origin in front of it. A camera with z above -9 is therefore on the
            // bus's side of the wall.
            wall.Transform.Position = new Vector3(0, 5, -10);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 2);
        });
        // A height of -3 asks for a spot under the ground, whose top is at y = 0, while the wall
        // blocks the way back, so both limits are tested together.
        chase.Height = -3f;
        t.Frames(10);

        Vector3 camera = chase.Transform.Position;
        Assert.True(camera.Y >= 0.5f, $"below the ground at {camera}");
        Assert.True(camera.Z > -9f, $"inside or behind the wall at {camera}");
    }

    [Fact]
    public void ACoveredCamera_StaysPut_AndIsInPlaceBehindTheBusTheFrameItDrawsAgain()
    {
        var (t, bus, chase) = Build();
        t.Frames(5);
        GameObject cover = t.Scene.CreateObject("cover");
        // The greater depth makes this camera the drawing one, as the Same check below confirms,
        // and leaves the chase camera covered but still active.
        cover.AddComponent<Camera>().Depth = 5f;
        Vector3 covered = chase.Transform.Position;
        bus.Controls.Throttle = 1f;
        t.Advance(3);
        // The comparison is exact: even a slight drift while covered fails.
        Assert.Equal(covered, chase.Transform.Position);
        Assert.Same(cover.GetComponent<Camera>(), t.Engine.DrawingCamera);

        cover.SetActive(false);
        // A single frame is allowed. The bus has driven off meanwhile, so easing over from the old
        // spot would leave the camera outside the ranges below.
        t.Frames(1);
        Assert.Same(chase.GetComponent<Camera>(), t.Engine.DrawingCamera);
        Vector3 camera = chase.Transform.Position, at = bus.Transform.Position;
        Assert.InRange(camera.Y - at.Y, 5.5f, 6.5f);
        Assert.InRange(at.Z - camera.Z, chase.Distance - 1f, chase.Distance + 1f);
    }

    [Fact]
    public void ACoveredCamera_CarryingTheListener_KeepsFollowing()
    {
        var (t, bus, chase) = Build();
        // The object is switched off while the listener is added, so that it comes back on with
        // both components already in place.
        chase.GameObject.SetActive(false);
        chase.AddComponent<AudioListener>();
        chase.GameObject.SetActive(true);
        t.Frames(5);
        t.Scene.CreateObject("cover").AddComponent<Camera>().Depth = 5f;
        bus.Controls.Throttle = 1f;
        t.Advance(3);
        // The 4 m on top of the set distance leaves room for the camera to lag while the bus
        // accelerates; a camera that stood still would fall much further behind.
        Assert.True(bus.Transform.Position.Z - chase.Transform.Position.Z < chase.Distance + 4f, "the listener is left behind");
    }

    [Fact]
    public void UnderAHostThatShowsAndPlaysNothing_NoCameraFollows_EvenOneCarryingTheListener()
    {
        var (t, bus, chase) = Build();
        chase.GameObject.SetActive(false);
        chase.AddComponent<AudioListener>();
        chase.GameObject.SetActive(true);
        t.Frames(5);
        // Set after the first five frames, so the camera has already taken its place and the
        // position recorded next is where it must remain.
        t.Engine.NoViewOrSound = true;
        Vector3 standing = chase.Transform.Position;
        bus.Controls.Throttle = 1f;
        t.Advance(3);
        Assert.Equal(standing, chase.Transform.Position);
        // The chase camera is still the drawing one, so its standing still cannot be put down to
        // being covered.
        Assert.Same(chase.GetComponent<Camera>(), t.Engine.DrawingCamera);
    }

    /// <summary>
    /// Used both as the view size and as the size projected onto, so OnScreen answers in pixels of
    /// this picture.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>Where on the 1280x720 picture a world point lands (NaN when behind the camera).</summary>
    private static Vector2 OnScreen(VehicleCamera chase, Vector3 world) =>
        ViewProjection.Of(chase.GetComponent<Camera>()!, Screen).TryProject(world, Screen, out Vector2 screen) ? screen : new Vector2(float.NaN);

    /// <summary>
    /// Screen y grows downwards, so a larger value is lower in the picture. On 720 lines the middle
    /// of the bus must lie between 396 and 684 and the roof below 252. A point behind the camera
    /// comes back as NaN, and since comparisons with NaN are false, the asserts fail rather than
    /// pass by accident.
    /// </summary>
    private static void AssertBusLowInThePicture(VehicleCamera chase, VehicleController bus)
    {
        // The offsets run along the bus's own up direction, so the same points of the body are
        // measured when it stands on a slope.
        Vector2 middle = OnScreen(chase, bus.Transform.Position + bus.Transform.Up * 1.5f);
        Vector2 roof = OnScreen(chase, bus.Transform.Position + bus.Transform.Up * 3f);
        Assert.True(middle.X > 0f && middle.X < Screen.X, $"the bus is off the side of the picture at {middle}");
        Assert.True(middle.Y > Screen.Y * 0.55f && middle.Y < Screen.Y * 0.95f, $"the bus should sit in the lower half of the picture; its middle is at {middle.Y / Screen.Y:0.00} of the height");
        Assert.True(roof.Y > Screen.Y * 0.35f, $"the bus fills the picture up to {roof.Y / Screen.Y:0.00} of its height");
    }

    [Fact]
    public void OnTheFlat_TheBusSitsInTheLowerPartOfThePicture_WithTheRoadAheadInView()
    {
        var (t, bus, chase) = Build();
        t.Frames(30);

        AssertBusLowInThePicture(chase, bus);
        // The road point must appear higher than the bus's origin, meaning a smaller y, yet still
        // below the top edge at 0.
        Vector2 ahead = OnScreen(chase, bus.Transform.Position + bus.Transform.Forward * 40f);
        Assert.True(ahead.Y > 0f && ahead.Y < OnScreen(chase, bus.Transform.Position).Y, $"the road 40 m ahead is out of view at {ahead}");
    }

    [Theory]
    [InlineData(-25f)]
    [InlineData(25f)]
    public void OnASlope_TheCameraKeepsItsHeightOverTheGround_AndFramesTheBus(float slopePercent)
    {
        // The rig's ground faces uphill; a negative slope means the bus faces downhill.
        var rig = BusRig.Create(slopePercent, bus =>
        {
            GameObject cameraObject = bus.GameObject.Scene.CreateObject("vehicle camera");
            cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<VehicleCamera>().Target = bus.Transform;
        });
        VehicleCamera chase = rig.Engine.Scene.Find("vehicle camera")!.GetComponent<VehicleCamera>()!;
        rig.Drive(3, (_, c) => c.Brake = 0f);

        Vector3 camera = chase.Transform.Position;
        // Forward has length 1, so its y is the sine of the angle: a forward y of -0.42 gives
        // about 25 degrees of looking down.
        float pitch = MathF.Asin(-chase.Transform.Forward.Y) * 180f / MathF.PI;
        PhysicsWorld world = rig.Engine.Scene.Feature<PhysicsWorld>();
        // The ray starts 50 m above the camera, so it would find the ground even if the camera had
        // sunk below it.
        Assert.True(world.Raycast(new Ray(camera + Vector3.UnitY * 50f, -Vector3.UnitY), 200f, out RaycastHit ground));
        // The height is measured from the ground beneath the camera, not from the bus, which
        // stands higher or lower on a slope. For a height of 6 m the range is 4.8 to 7.8 m.
        Assert.InRange(camera.Y - ground.Point.Y, chase.Height * 0.8f, chase.Height * 1.3f);
        Assert.True(pitch < 25f, $"the camera looks {pitch:0} degrees down");
        AssertBusLowInThePicture(chase, rig.Bus);
    }

    [Fact]
    public void AFixedSideView_StandsAtItsOffsetToTheBussRight_AndLooksAtTheBus()
    {
        var (t, bus, chase) = Build();
        (chase.Distance, chase.Height, chase.Side, chase.LookAtHeight, chase.LookAhead) = (4f, 14f, 9f, 2f, 0f);
        (chase.FollowSharpness, chase.TurnSharpness, chase.LooksBackWhenReversing) = (1000f, 1000f, false);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Called after the settings and the rotation, so that the camera starts from the new view
        // and not from the one it had when the scene was loaded.
        chase.SnapToTarget();
        t.Frames(3);

        // The bus faces +x, so its right is -z and behind it is -x.
        Vector3 offset = chase.Transform.Position - bus.Transform.Position;
        // Zero decimals means rounding to whole metres. A distance of 4 behind gives x = -4, and 9
        // to the right gives z = -9.
        Assert.Equal(-4f, offset.X, 0);
        Assert.Equal(-9f, offset.Z, 0);
        Assert.Equal(14f, offset.Y, 0);
        // The aim point is 2 m above the bus's origin because LookAtHeight is 2 and LookAhead is
        // 0. A dot product of 0.99 allows about 8 degrees of error.
        Vector3 toBus = Vector3.Normalize(bus.Transform.Position + Vector3.UnitY * 2f - chase.Transform.Position);
        Assert.True(Vector3.Dot(chase.Transform.Forward, toBus) > 0.99f, "it looks at the bus");
    }

    [Fact]
    public void BesideAWall_TheCameraSlidesAlongIt_InsteadOfSqueezingUpToTheBus()
    {
        // The bus points 25 degrees to the right with a long wall 3 m to its left: straight
        // behind it is on the far side of the wall.
        var (t, bus, chase) = Build(scene =>
        {
            GameObject wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(-4f, 5f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 10f, 80f);
        });
        // The wall's near face is at x = -3. Going straight back from the turned bus moves 0.42 m
        // to the left per metre, so that line reaches the wall after about 7 m.
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180f);
        chase.SnapToTarget();
        t.Frames(10);
        // The first ten frames are left out so that settling in does not count; the greatest move
        // in the next twenty shows any shaking.
        float largestStep = 0f;
        for (int i = 0; i < 20; i++)
        {
            Vector3 before = chase.Transform.Position;
            t.Frames(1);
            largestStep = MathF.Max(largestStep, Vector3.Distance(before, chase.Transform.Position));
        }

        // Settled beside the wall: it stays there frame after frame instead of swinging over it and back.
        for (int frame = 0; frame < 10; frame++)
        {
            t.Frames(1);
            Assert.True(chase.Transform.Position.X > -3f, $"the camera went into or over the wall at {chase.Transform.Position}");
        }

        Vector3 camera = chase.Transform.Position;
        // Pulling the camera in towards the bus would also keep it out of the wall, so a minimum
        // distance rules that answer out.
        Assert.True(Vector3.Distance(camera, bus.Transform.Position) > 10f, $"the camera squeezed up to the bus at {camera}");
        Assert.True(camera.Z < bus.Transform.Position.Z - 8f, "the camera stays behind the bus");
        Assert.True(largestStep < 0.05f, $"the camera shakes against the wall ({largestStep:0.00} m in a frame)");
        AssertBusLowInThePicture(chase, bus);
    }

    [Fact]
    public void WhileReversing_TheCameraLooksBackAlongTheWayTheBusGoes()
    {
        var (t, bus, chase) = Build();
        t.Frames(10);
        // Holding the brake at a standstill makes the bus reverse, so no separate gear control is
        // needed.
        bus.Controls.Brake = 1f;
        t.Advance(5);

        Assert.True(bus.IsReversing && bus.ForwardSpeed < -1f, "the bus should be reversing");
        Assert.True(chase.IsReverseView);
        Vector3 fromBus = chase.Transform.Position - bus.Transform.Position;
        // The dot product is the distance along the bus's heading: positive is in front of it,
        // negative behind.
        Assert.True(Vector3.Dot(fromBus, bus.Transform.Forward) > 5f, "the camera should be in front of the bus");
        Assert.True(Vector3.Dot(chase.Transform.Forward, bus.Transform.Forward) < -0.8f, "the camera should look backwards past the bus");
        Assert.True(chase.Transform.Position.Y > 3f);

        // Controls keep their last values between frames, so the brake has to be let go explicitly
        // before the throttle can take over.
        bus.Controls.Brake = 0f;
        bus.Controls.Throttle = 1f;
        t.Advance(4);
        Assert.False(chase.IsReverseView);
        Assert.True(Vector3.Dot(chase.Transform.Position - bus.Transform.Position, bus.Transform.Forward) < -5f, "driving forwards again, the camera is back behind");
    }
}
