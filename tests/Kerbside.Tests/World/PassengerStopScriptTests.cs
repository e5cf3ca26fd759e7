/*
 * Tests the Endpoint script on its own, in a small scene of plain objects in place of the gameplay
 * scene. StopFixture.Make builds that scene, wires the script's fields and runs one frame; Enter
 * then makes a marker with a tag and delivers its trigger event straight to the script. The tests
 * move the clock and read the bus body, panels, doors, sounds and passengers through the fixture.
 * One test instead lets real colliders meet, to cover what the direct call leaves out. The level
 * is a static field that the script's behaviour depends on, so a fixture must be made for its
 * level before any marker is entered.
 */
using System.Numerics;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.World;

/// <summary>
/// The tests write the static Levels.levelnum. Sharing one xUnit collection keeps them from running
/// in parallel with other tests that use the same state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PassengerStopScriptTests
{
    /// <summary>A stop on a level: when the bus is released, when the level-complete panel shows and when the doors close, in seconds from the marker (null: never).</summary>
    public static TheoryData<string, int, double?, double?, double?> Stops => new()
    {
        { Tags.Pick, 1, 11, null, 19 },
        { Tags.Pick, 3, null, 14, null },
        { Tags.Pick, 17, 11, null, 19 },
        { Tags.Drop, 10, 10, null, 16 },
        { Tags.Drop, 2, null, 13, null },
        { Tags.PickP, 5, 9, null, 23 },
        { Tags.PickP, 4, 9, null, null },
        { Tags.DropP, 3, null, 14, null },
        { Tags.DropP, 13, null, 14, null },
        { Tags.DropP, 6, 11, null, null },
        { Tags.DropP, 2, 12, null, 17 },
        { Tags.DropAll, 7, null, 14, null },
        { Tags.DropAll, 1, 11, null, 17 },
        { Tags.PickAll, 13, 16, null, 22 },
        { Tags.Park, 13, null, 5, null },
    };

    /// <summary>
    /// Each change is checked 0.1 s before and 0.1 s after its moment, so a stop may be neither
    /// early nor late by more than that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stops))]
    public void EachStop_HoldsTheBus_ThenReleasesItOrEndsTheLevel_ByLevel(string tag, int level, double? released, double? completed, double? closed)
    {
        StopFixture stop = StopFixture.Make(level);
        stop.Enter(tag);
        Assert.True(stop.Bus.IsKinematic);
        // The non-null times and a final check at 25 s are sorted into one timeline. For Pick on
        // level 1 that is 11, 19 and 25, which also proves that nothing more changes after the
        // doors close.
        double[] moments = new[] { released, completed, closed }.Where(t => t is not null).Select(t => t!.Value).Append(25).Order().ToArray();
        double now = 0;
        foreach (double moment in moments)
        {
            // Only the remaining time is advanced. For 11 and then 19 the steps are 10.9, 0.2, 7.8
            // and 0.2 s, with now at 11.1 after the first pair.
            stop.Game.Advance(moment - 0.1 - now);
            // A null release time means the bus stays held to the end, as on stops that finish the
            // level.
            Assert.True(stop.Bus.IsKinematic == (released is null || released > moment - 0.1), $"held just before {moment} s");
            Assert.Equal(completed is not null && completed < moment - 0.1, stop.Complete.ActiveSelf);
            stop.Game.Advance(0.2);
            now = moment + 0.1;
            Assert.Equal(released is null || released > now, stop.Bus.IsKinematic);
            Assert.Equal(completed is not null && completed <= now, stop.Complete.ActiveSelf);
            // Doors are compared only on stops that let the bus drive on. Parking and level-ending
            // stops are left out, so their rows say nothing about the doors.
            if (tag != Tags.Park && completed is null)
            {
                Assert.Equal(closed is null || closed > now, stop.DoorsOpen);
            }
        }
    }

    [Theory]
    [InlineData(4, "picklittle")]
    [InlineData(14, "picklittle")]
    [InlineData(1, "pick")]
    [InlineData(12, "pick")]
    public void ThePickStopsAnnouncement_IsTheLittleOneOnLevels4And14(int level, string announcement)
    {
        StopFixture stop = StopFixture.Make(level);
        stop.Enter(Tags.Pick);
        // No frame runs between Enter and this check, so the sound must start in the trigger call
        // itself. Comparing the whole list also rules out a second announcement.
        Assert.Equal(new[] { announcement }, stop.Sounds.Played);
    }

    [Fact]
    public void BoardingStops_SendThePassengersInFromWaypoints9_7_7And6_AndAlightingStopsWalkThemAway()
    {
        StopFixture stop = StopFixture.Make(13);
        stop.Enter(Tags.PickAll);
        stop.Game.Frames(1);
        // Walker adds two followers on one path of 11 waypoints, indices 0 to 10. The first, [0],
        // is used for boarding and the second, [1], for walking away, so the order of the
        // components matters.
        int[] starts = stop.Passengers.Select(p => p.GetComponents<PathFollower>()[0].StartWaypointIndex).ToArray();
        Assert.Equal(new[] { 9, 7, 7, 6 }, starts);
        Assert.All(stop.Passengers, p => Assert.True(p.ActiveSelf && PassengerFixture.Walking(p)));
        stop.Game.Advance(16.1);
        // The pattern matches a follower that is enabled or reversed, so both flags must be off
        // before the passenger is ready for the next stop.
        Assert.All(stop.Passengers, p => Assert.False(p.GetComponents<PathFollower>()[0] is { Enabled: true } or { Reverse: true }));

        // Another 10 seconds takes the clock past the 22 s at which the PickAll doors close in the
        // table above, so the alighting stop starts on a finished boarding stop.
        stop.Game.Advance(10);
        stop.Enter(Tags.DropAll);
        // Enter adds this component disabled, so finding it enabled shows that the stop script
        // switched it on. The marker's collider is switched off in the same call.
        Assert.True(stop.Sounds["marker-dropall"].GetComponent<Kerbside.World.Standingpassengerall>()!.Enabled);
        Assert.False(stop.Sounds["marker-dropall"].GetComponent<BoxCollider>()!.Enabled);
        // The checks fall at 4.05 and 11.05 s after the marker: walking away with empty seats,
        // then stopped.
        stop.Game.Advance(4.05);
        Assert.All(stop.Passengers, p => Assert.True(p.GetComponents<PathFollower>()[1].Enabled && PassengerFixture.Walking(p)));
        Assert.All(stop.Seated, s => Assert.False(s.ActiveSelf));
        stop.Game.Advance(7);
        Assert.All(stop.Passengers, p => Assert.False(p.GetComponents<PathFollower>()[1].Enabled));
        // The count covers both stops made in this test, so the line may be logged just once
        // across boarding and alighting together.
        Assert.Equal(1, stop.Game.LogCount(Endpoint.KmkmLine, LogLevel.Info));
    }

    /// <summary>
    /// A marker volume round the bus meets its body and its door volume in the same physics step,
    /// and is destroyed only at the end of the frame: the stop still starts once.
    /// </summary>
    [Theory]
    [InlineData(Tags.Pick, "pick")]
    [InlineData(Tags.PickP, "pick")]
    [InlineData(Tags.Park, "parkmetro")]
    public void AMarkerMetByTheWholeBus_StartsItsStopOnce(string tag, string announcement)
    {
        // The marker here is a real trigger volume met by physics. Enter would deliver exactly one
        // event and could not show a double start.
        StopFixture stop = StopFixture.Make(3);
        // Without gravity the bus stays where the marker is while the physics steps run.
        stop.Bus.UseGravity = false;
        stop.Script.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
        // The door is a child trigger beside the body's solid collider. Both lie inside the 6 m
        // marker cube, so two pairs of colliders meet it at once.
        BoxCollider door = stop.Script.GameObject.CreateChild("doorvolume").AddComponent<BoxCollider>();
        (door.Size, door.IsTrigger) = (new Vector3(1.6f, 2.2f, 1.2f), true);
        GameObject marker = stop.Sounds.Object("marker-" + tag);
        marker.Tag = tag;
        BoxCollider box = marker.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(6, 6, 6), true);

        stop.Game.Frames(2);
        Assert.True(marker.IsDestroyed);
        Assert.Equal(1, stop.Sounds.PlayCount(announcement));
        // The mission record is checked as well as the sound, so a repeated start that plays
        // nothing would still be caught.
        Assert.Equal(new[] { tag }, stop.Game.Scene.Feature<MissionRecord>().Fired.Select(m => m.Tag));
        stop.Game.Advance(25);
        // At most one, not exactly one, because a stop need not complete the level within this
        // time.
        Assert.True(stop.Sounds.PlayCount("complete") <= 1, "one stop, one completion");
    }

    [Fact]
    public void ACarDuringAStop_FailsTheLevelOneSecondLater_AndFreezesTheStop()
    {
        StopFixture stop = StopFixture.Make(1);
        stop.Enter(Tags.Pick);
        stop.Game.Advance(5);
        // The car comes 5 s into a stop that would release the bus at 11 s, so the stop is still
        // running when the level fails.
        stop.Enter(Tags.Car);
        stop.Game.Advance(0.9);
        Assert.False(stop.Fail.ActiveSelf);
        stop.Game.Advance(0.2);
        Assert.True(stop.Fail.ActiveSelf);
        Assert.Equal(0f, stop.Game.Engine.Clock.TimeScale);
        Assert.Equal(0f, stop.Game.Engine.ListenerVolume);
        // The clock is asked for 20 more seconds, well past the release at 11 s. With the time
        // scale at zero the stop does not go on, and the bus stays held.
        stop.Game.Advance(20);
        Assert.True(stop.Bus.IsKinematic);
        Assert.Contains("fail", stop.Sounds.Played);
    }

    [Fact]
    public void ACarAfterTheLevelIsWon_FailsNothing()
    {
        StopFixture stop = StopFixture.Make(3);
        stop.Enter(Tags.Park);
        stop.Game.Advance(1);
        stop.Enter(Tags.Car);
        // Seven seconds after parking both the one-second failure delay and the completion would
        // have run, so the result shows which of them won.
        stop.Game.Advance(6);
        Assert.True(stop.Complete.ActiveSelf);
        Assert.False(stop.Fail.ActiveSelf);
    }

    [Fact]
    public void WhenItFirstRuns_ItLogsItsObjectsNameAsAnError_AndClosesTheDoors()
    {
        StopFixture stop = StopFixture.Make(3);
        // "Bus" is the name that Make gives the script's object. The frame run in Make is enough
        // for the line to be logged.
        Assert.Equal(1, stop.Game.LogCount("Bus", LogLevel.Error));
        Assert.False(stop.DoorsOpen);
    }

    /// <summary>
    /// Holds one built scene. Its properties read the script's fields at each access, so they show
    /// the state at the time of the check.
    /// </summary>
    private sealed class StopFixture
    {
        public required GameFixture Game { get; init; }

        public required PassengerFixture Sounds { get; init; }

        public required Endpoint Script { get; init; }

        public Rigidbody Bus => Script.rb;

        public GameObject Complete => Script.levelcomplete;

        public GameObject Fail => Script.levelfail;

        /// <summary>
        /// Array order is the order of the expected waypoints in the boarding test: 9, 7, 7, 6.
        /// </summary>
        public GameObject[] Passengers => new[] { Script.Anim1, Script.Anim2, Script.Anim3, Script.Anim4 };

        public GameObject[] Seated => new[] { Script.sitp1, Script.sitp2, Script.sitp3, Script.sitp4 };

        /// <summary>
        /// True only when all three doors have the parameter set. False therefore means that at
        /// least one is closed, not that all are.
        /// </summary>
        public bool DoorsOpen => new[] { Script.busanim1, Script.busanim2, Script.busanim3 }.All(d => d.GetComponent<AnimationController>()!.GetBool(Endpoint.DoorParameter));

        /// <summary>
        /// Makes a new marker and sends its trigger event at once, with no physics step. Entering
        /// the same tag again replaces the marker stored under that name.
        /// </summary>
        public void Enter(string tag)
        {
            GameObject marker = Sounds.Object("marker-" + tag);
            marker.Tag = tag;
            BoxCollider box = marker.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The tag prefix keeps these hidden parts apart from the fixture's own objects:
            // "dropall-s1" is a standing figure, while "s1" is a seat.
            GameObject Part(string name) => Sounds.Object($"{tag}-{name}", shown: false);
            // Alighting markers carry a script that swaps walkers for standing figures. It gets
            // its objects here and starts disabled, so that the stop has to enable it. Other tags
            // need only the collider.
            if (tag is Tags.Drop or Tags.DropP)
            {
                var two = marker.AddComponent<Kerbside.World.Standingpasenger>();
                (two.p1, two.p2, two.s1, two.s2, two.part, two.Enabled) = (Part("p1"), Part("p2"), Part("s1"), Part("s2"), Part("part"), false);
            }
            else if (tag == Tags.DropAll)
            {
                var all = marker.AddComponent<Kerbside.World.Standingpassengerall>();
                (all.p1, all.p2, all.p3, all.p4, all.part) = (Part("p1"), Part("p2"), Part("p3"), Part("p4"), Part("part"));
                (all.s1, all.s2, all.s3, all.s4, all.Enabled) = (Part("s1"), Part("s2"), Part("s3"), Part("s4"), false);
            }

            Game.Engine.SendTriggerEnter(Script.GameObject, box);
        }

        /// <summary>
        /// Build runs the callback before it returns, which is why f and script can be used without
        /// a null check afterwards.
        /// </summary>
        public static StopFixture Make(int level)
        {
            var game = new GameFixture();
            Levels.levelnum = level;
            PassengerFixture? f = null;
            Endpoint? script = null;
            game.Build(scene =>
            {
                f = new PassengerFixture(game, scene);
                GameObject bus = f.Object("Bus");
                script = bus.AddComponent<Endpoint>();
                script.rb = bus.AddComponent<Rigidbody>();
                (script.levelcomplete, script.levelfail) = (f.Object("complete", shown: false), f.Object("failed", shown: false));
                GameObject[] passengers = Enumerable.Range(1, 4).Select(i => f.Walker($"Anim{i}", followers: 2)).ToArray();
                // Walkers are created active and hidden here, so a passenger that is seen later
                // was shown by a stop.
                foreach (GameObject p in passengers)
                {
                    p.SetActive(false);
                }

                (script.Anim1, script.Anim2, script.Anim3, script.Anim4) = (passengers[0], passengers[1], passengers[2], passengers[3]);
                (script.anim1, script.anim2, script.anim3, script.anim4) = (C(passengers[0]), C(passengers[1]), C(passengers[2]), C(passengers[3]));
                GameObject Door(string name)
                {
                    GameObject door = f.Object(name);
                    // The doors start open, so finding them closed after the first frame shows
                    // that the script closed them.
                    door.AddComponent<AnimationController>().AddParameter(Endpoint.DoorParameter, true);
                    return door;
                }

                (script.busanim1, script.busanim2, script.busanim3) = (Door("busanim1"), Door("busanim2"), Door("busanim3"));
                (script.animenable1, script.animenable2, script.animenable3, script.animenable4) = (f.Object("e1", false), f.Object("e2", false), f.Object("e3", false), f.Object("e4", false));
                (script.sitp1, script.sitp2, script.sitp3, script.sitp4) = (f.Object("s1", false), f.Object("s2", false), f.Object("s3", false), f.Object("s4", false));
                (script.camrotation1, script.camrotation2, script.camrotation3) = (f.Object("c1", false), f.Object("c2", false), f.Object("c3", false));
                (script.backcam, script.endcam, script.frontcam) = (f.Object("back", false), f.Object("end", false), f.Object("front", false));
                (script.drop, script.pick, script.metrostation, script.fail) = (f.Sound("drop"), f.Sound("pick"), f.Sound("metrostation"), f.Sound("fail"));
                (script.dropp, script.parkmetro, script.complete, script.picklittle) = (f.Sound("dropp"), f.Sound("parkmetro"), f.Sound("complete"), f.Sound("picklittle"));
            });
            // The script's first run happens in this frame, before a test enters a marker.
            game.Frames(1);
            return new StopFixture { Game = game, Sounds = f!, Script = script! };
        }

        private static AnimationController C(GameObject walker) => walker.GetComponent<AnimationController>()!;
    }
}
