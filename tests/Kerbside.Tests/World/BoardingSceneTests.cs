/*
 * Checks what follows when a passenger reaches the bus door: the walker gives way to a seated
 * figure, then cameras, door and bus body change over the next seconds. Boarding builds a scene
 * around Animenable, Arrive sends the trigger event by hand, and Advance moves the clock to just
 * past the moments that matter. The short-scene test wires animenable2 itself. Levels.levelnum is
 * static, so the class joins a collection whose tests xUnit does not run in parallel with each
 * other.
 */
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Tests.Game;
using Kerbside.World;

namespace Kerbside.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class BoardingSceneTests
{
    public static TheoryData<string> AllTags => new(Tags.Walkers);

    [Theory]
    [MemberData(nameof(AllTags))]
    public void AWalkerArriving_IsSwappedForItsFigure_AndTheFirstOrLastOfAGroupRunsTheCameras(string tag)
    {
        (PassengerFixture f, Animenable scene, Rigidbody bus) = Boarding(level: 2);
        // No frame has run when the next checks are made, so the swap and the upper cameras must
        // change within the event itself.
        GameObject walker = Arrive(f, tag);

        Assert.False(walker.ActiveSelf);
        Assert.True(f["seat-" + tag].ActiveSelf);
        // Counting the figures catches a script that shows the right seat and another one with it.
        Assert.Equal(1, Tags.Walkers.Count(t => f["seat-" + t].ActiveSelf));
        // Written out by hand, unlike AllTags: a walker tag in neither list is expected to leave
        // the upper cameras, the outside view and the door alone.
        bool first = tag is Tags.P1 or Tags.P3 or Tags.P5 or Tags.P7;
        bool last = tag is Tags.P2 or Tags.P4 or Tags.P6 or Tags.P8;
        foreach (GameObject upper in new[] { scene.upercam, scene.upercam2 })
        {
            Assert.Equal(first, upper.GetComponent<VehicleCamera>()!.Enabled);
            Assert.Equal(first, upper.GetComponent<camrotate2>()!.Enabled);
        }

        // At 2.05 s a last walker has swapped the upper view for the outside one; after other
        // walkers the upper view stays.
        f.Game.Advance(2.05);
        Assert.Equal(last, scene.outcam.ActiveSelf);
        Assert.Equal(!last, scene.upercam.ActiveSelf);
        // At 3.05 s the bus is let go and the door parameter set, but only after a last walker.
        // The outside view is off again in both cases.
        f.Game.Advance(1);
        Assert.Equal(!last, bus.IsKinematic);
        Assert.False(scene.outcam.ActiveSelf);
        Assert.Equal(last, scene.door1.GetBool("door1"));
        // At 18.05 s the door parameter must be back to false.
        f.Game.Advance(15);
        Assert.False(scene.door1.GetBool("door1"));
    }

    [Fact]
    public void AnUnknownTag_ChangesNothing()
    {
        (PassengerFixture f, Animenable scene, Rigidbody bus) = Boarding(level: 2);
        GameObject stranger = f.Object("stranger");
        stranger.Tag = Tags.Bus;
        f.Game.Engine.SendTriggerEnter(scene.GameObject, stranger.AddComponent<SphereCollider>());
        // Four seconds run past the 2 s and 3 s steps of a real boarding, so a late reaction would
        // show too.
        f.Game.Advance(4);
        Assert.True(bus.IsKinematic);
        Assert.All(Tags.Walkers, t => Assert.True(f["walker-" + t].ActiveSelf));
        Assert.False(scene.upercam.GetComponent<camrotate2>()!.Enabled);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(17, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(12, false)]
    [InlineData(18, false)]
    [InlineData(19, false)]
    public void TheOutsideView_IsTheSecondOneOnLevels14_15And17(int level, bool second)
    {
        (PassengerFixture f, Animenable scene, _) = Boarding(level);
        // P8 closes a group, so its arrival is one that brings up an outside view.
        Arrive(f, Tags.P8);
        f.Game.Advance(2.05);
        Assert.Equal(second, scene.outcam2.ActiveSelf);
        Assert.Equal(!second, scene.outcam.ActiveSelf);
    }

    [Fact]
    public void ShortScene_P4ShowsTheFrontView_P3TheEndViewForHalfASecond_ThenBothGo()
    {
        var game = new GameFixture();
        PassengerFixture? f = null;
        animenable2? scene = null;
        game.Build(s =>
        {
            // The fixture needs the scene that Build hands over, so both variables are filled
            // inside the callback and read only after it.
            f = new PassengerFixture(game, s);
            scene = f.Object("step").AddComponent<animenable2>();
            (scene.civilian3, scene.civilian4) = (f.Object("walker3"), f.Object("walker4"));
            (scene.p3, scene.p4) = (f.Object("seat3", shown: false), f.Object("seat4", shown: false));
            (scene.frontcam, scene.endcam) = (f.Object("front", shown: false), f.Object("end", shown: false));
            f["walker3"].Tag = Tags.P3;
            f["walker4"].Tag = Tags.P4;
        });
        game.Frames(1);
        game.Engine.SendTriggerEnter(scene!.GameObject, f!["walker4"].AddComponent<SphereCollider>());
        Assert.True(f["seat4"].ActiveSelf && !f["walker4"].ActiveSelf && f["front"].ActiveSelf);

        game.Engine.SendTriggerEnter(scene.GameObject, f["walker3"].AddComponent<SphereCollider>());
        Assert.True(f["seat3"].ActiveSelf && !f["walker3"].ActiveSelf);
        // Counted from P3's arrival: the end view is still off at 0.95 s, on at 1.05 s, and off
        // together with the front view at 1.55 s.
        game.Advance(0.95);
        Assert.False(f["end"].ActiveSelf);
        game.Advance(0.1);
        Assert.True(f["end"].ActiveSelf);
        game.Advance(0.5);
        Assert.False(f["end"].ActiveSelf || f["front"].ActiveSelf);
    }

    /// <summary>
    /// Sends the event to the object that carries Animenable and runs no frame. The tag must be one
    /// of Tags.Walkers, since Boarding creates a walker only for those.
    /// </summary>
    private static GameObject Arrive(PassengerFixture f, string tag)
    {
        GameObject walker = f["walker-" + tag];
        f.Game.Engine.SendTriggerEnter(f["door"], walker.GetComponent<SphereCollider>()!);
        return walker;
    }

    private static (PassengerFixture Fixture, Animenable Scene, Rigidbody Bus) Boarding(int level)
    {
        var game = new GameFixture();
        // Set before the scene is built, so the scripts find the tested level from their first
        // frame.
        Levels.levelnum = level;
        PassengerFixture? f = null;
        Animenable? scene = null;
        Rigidbody? bus = null;
        game.Build(s =>
        {
            f = new PassengerFixture(game, s);
            bus = f.Object("bus").AddComponent<Rigidbody>();
            // Starts kinematic so that a release by the script can be told from no change.
            bus.IsKinematic = true;
            scene = f.Object("door").AddComponent<Animenable>();
            foreach (string tag in Tags.Walkers)
            {
                GameObject walker = f.Object("walker-" + tag);
                walker.Tag = tag;
                walker.AddComponent<SphereCollider>().IsTrigger = true;
                scene.SetWalker(tag, walker);
                // Animenable has a public field named after each walker tag. A tag without one
                // makes GetField return null, and the setup throws here.
                typeof(Animenable).GetField(tag)!.SetValue(scene, f.Object("seat-" + tag, shown: false));
            }

            // Upper cameras start as shown objects with their two scripts off, outside cameras as
            // hidden objects without those scripts, so the tests watch Enabled on the first and
            // ActiveSelf on the second.
            GameObject Camera(string name, bool upper)
            {
                GameObject camera = f.Object(name, shown: upper);
                if (upper)
                {
                    camera.AddComponent<VehicleCamera>().Enabled = false;
                    camera.AddComponent<camrotate2>().Enabled = false;
                }

                return camera;
            }

            (scene.upercam, scene.upercam2) = (Camera("upercam", true), Camera("upercam2", true));
            (scene.outcam, scene.outcam2) = (Camera("outcam", false), Camera("outcam2", false));
            AnimationController door = f.Object("door1").AddComponent<AnimationController>();
            door.AddParameter("door1");
            scene.door1 = door;
            scene.rb = bus;
        });
        game.Frames(1);
        return (f!, scene!, bus!);
    }
}
