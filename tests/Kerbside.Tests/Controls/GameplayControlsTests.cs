/*
 * Runs the real gameplay scene and checks that its controls, cameras, weather zones, plane and
 * street zones are wired and placed correctly. Level sets the static level and bus choice, opens
 * the scene and advances it until the controls show; nearly all tests start there. Key taps a
 * keyboard key, while the fixture's Press works the on-screen buttons. The later tests compare
 * positions in the scene with the road layout data, so moving a road or a zone can break them.
 */
using System.Numerics;
using Kerbside.Content.Scenes.Gameplay;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Platform.Input;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicles;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

/// <summary>The controls, cameras and ambience as wired into the real gameplay scene of a level.</summary>
[Collection(GameStateCollection.Name)]
public class GameplayControlsTests
{
    [Fact]
    public void TheHornKey_SoundsTheHorn_AndItsBadgeGoesOneSecondLater()
    {
        GameFixture game = Level(1);
        Key(game, ControlKeys.Default.Horn);
        Assert.True(game.Engine.Audio.WasPlayed("horn"));
        Assert.True(game.IsShown(ControlsBuilder.HornSounding));

        // The badge must outlast 0.9 seconds and be gone by 1.1. Key has already run a frame or
        // two after the horn sounded, so the first wait has to stay clearly below one second.
        game.Advance(0.9);
        Assert.True(game.IsShown(ControlsBuilder.HornSounding));
        game.Advance(0.2);
        Assert.False(game.IsShown(ControlsBuilder.HornSounding));
    }

    [Fact]
    public void TheCameraKey_SwapsTheChaseCameraForTheDriversSeat_AndBack_BothTaggedMainCamera()
    {
        GameFixture game = Level(1);
        GameObject chase = game.Object("VehicleCamera"), seat = game.Object(ControlsBuilder.SeatCameraName);
        Assert.Equal((Tags.MainCamera, Tags.MainCamera), (chase.Tag, seat.Tag));
        Assert.Equal((true, false), (chase.ActiveSelf, seat.ActiveSelf));

        Key(game, ControlKeys.Default.Camera);
        Assert.Equal((false, true), (chase.ActiveSelf, seat.ActiveSelf));
        GameObject bus = game.Scene.FindWithTag(Tags.Bus)!;
        // Converted into the bus's own space, where Y is height and positive Z is towards the
        // front, so the check does not depend on where the bus stands or which way it faces.
        Vector3 eye = bus.Transform.InverseTransformPoint(seat.Transform.Position);
        Assert.InRange(eye.Y, 1.2f, 3.5f);
        Assert.True(eye.Z > 0f, "the driver sits in the front half of the bus");

        Key(game, ControlKeys.Default.Camera);
        Assert.Equal((true, false), (chase.ActiveSelf, seat.ActiveSelf));
    }

    /// <summary>
    /// Two different bus choices are tried because the button must act on whichever bus carries the
    /// Bus tag, not on a fixed one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheSchemeButton_TurnsTheWheelOnForTheBusInUse_WhicheverBusIsDriven_AndTheKeysStillDrive(int chosenBus)
    {
        GameFixture game = Level(12, chosenBus);
        VehicleController bus = game.Scene.FindWithTag(Tags.Bus)!.GetComponent<VehicleController>()!;
        Assert.False(bus.UseSteeringWheel);

        game.Press(ControlsBuilder.SchemeButton);
        game.Frames(1);
        Assert.True(bus.UseSteeringWheel);
        // The script that finds the bus by tag must agree with the bus itself: its flag is on and
        // it holds the same object.
        changecontrol byTag = game.Script<changecontrol>();
        Assert.Equal((true, bus.GameObject), (byTag.b, byTag.player1));
        Assert.NotNull(game.Scene.Find("Controls/SteeringWheel"));
        // The steering button must not be found while the wheel is in use, and must be found again
        // after the second press.
        Assert.Null(game.Scene.Find("Controls/SteerLeft"));
        Assert.Equal(SchemeButtonLabel.WheelText, game.Object(ControlsBuilder.SchemeButton).Transform.Find("Label")!.GameObject.GetComponent<Platform.UI.UiText>()!.Text);

        // The keyboard has to keep working with the wheel scheme on: W gives full throttle and A
        // steers left, which is negative.
        game.Engine.Input.SetKey(Platform.Input.Key.W, true);
        game.Engine.Input.SetKey(Platform.Input.Key.A, true);
        game.Frames(10);
        Assert.Equal(1f, bus.Controls.Throttle);
        Assert.True(bus.Controls.Steer < 0f);

        game.Press(ControlsBuilder.SchemeButton);
        game.Frames(1);
        Assert.False(bus.UseSteeringWheel);
        Assert.False(byTag.b);
        Assert.NotNull(game.Scene.Find("Controls/SteerLeft"));
    }

    [Fact]
    public void TheKeyHint_ShowsOnTheFirstLevelOnly_AndCloses()
    {
        GameFixture first = Level(1);
        Assert.True(first.IsShown(ControlsBuilder.KeyHintName));
        first.Press(ControlsBuilder.KeyHintClose);
        Assert.False(first.IsShown(ControlsBuilder.KeyHintName));

        Assert.False(Level(2).IsShown(ControlsBuilder.KeyHintName));
    }

    [Fact]
    public void TheKeyHint_NamesTheKeysThePlayerBound()
    {
        // Four actions are rebound and the others keep their default keys. The expected text
        // therefore mixes both: "I / S" pairs the new throttle key with the default S, and "J / D"
        // does the same for steering.
        var names = new Dictionary<string, string> { ["Throttle"] = "I", ["SteerLeft"] = "J", ["Pause"] = "O", ["Horn"] = "N" };
        string hint = Kerbside.Game.Settings.KeyMap.FromNames(names).ToControlKeys().HintText;
        foreach (string named in new[] { "I / S  drive", "J / D  steer", "N  horn", "O  pause" })
        {
            Assert.Contains(named, hint);
        }
    }

    [Fact]
    public void TheKeyHint_ClosesByItself_AfterItsTime()
    {
        GameFixture game = Level(1);
        Assert.True(game.IsShown(ControlsBuilder.KeyHintName));
        // Level has already used up 3.2 seconds with the hint still showing, so the extra second
        // is ample margin for the closer to act.
        game.Advance(KeyHintCloser.ShowSeconds + 1);
        Assert.False(game.IsShown(ControlsBuilder.KeyHintName));
    }

    [Fact]
    public void TheSceneCarriesTheAmbience_TaggedAndWired()
    {
        GameFixture game = Level(1);
        Scene scene = game.Scene;
        Assert.NotNull(scene.FindWithTag(Tags.Plane)?.GetComponentInChildren<wingrotation>());
        Assert.All(scene.Objects.Where(o => o.CompareTag(Tags.Water)), water => Assert.NotNull(water.GetComponent<LuoShui>()));
        Assert.Contains(scene.Objects, o => o.GetComponent<Planesound>() is not null);
        Assert.Contains(scene.Objects, o => o.GetComponent<Camconverter>() is not null);
        // The weather script needs six objects of each kind and logs an error when given fewer, so
        // a smaller set here would leave the real scene with that error.
        Assert.Equal(6, game.Script<Rainactive>().rain.Length);
        Assert.Equal(6, game.Script<Rainactive>().snow.Length);
        Assert.Equal(10, scene.Objects.Count(o => o.GetComponent<Rainactive>() is not null));
        Assert.NotNull(game.Object("balloon").GetComponent<pickupable>());
        Assert.NotNull(game.Object("Controls").Transform.Find("SteeringWheel")?.GameObject.GetComponent<Dragable>());
    }

    /// <summary>
    /// The sound plays in both rows. On level 12 its volume must stay above 0.2 while it plays,
    /// whereas on level 1 it must be exactly 0, so being started and being audible are checked
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(1, false)]
    public void ThePlane_FliesThroughItsSoundZone_OnceARound_AndIsHeardOnlyWhileInside_AndNearby(int level, bool heard)
    {
        GameFixture game = Level(level);
        GameObject plane = game.Scene.FindWithTag(Tags.Plane)!;
        Platform.Physics.Collider zone = game.Scene.Objects.Single(o => o.GetComponent<Planesound>() is not null).GetComponent<Platform.Physics.Collider>()!;
        Platform.Audio.AudioSource sound = game.Script<Planesound>().planesound1;
        int passes = 0;
        bool was = false;
        // 40 x 60 is 2400 frames, run one at a time so that the frame in which the sound starts
        // can be seen.
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            game.Frames(1);
            bool playing = sound.IsPlaying;
            // Counts only the change from silent to playing, so a pass lasting hundreds of frames
            // counts once.
            if (playing && !was)
            {
                passes++;
                // Measured in the zone's own space, so a rotated zone is handled too. The limits
                // confirm that the plane itself set off the sound, rather than something else
                // entering the zone.
                Vector3 local = zone.Transform.InverseTransformPoint(plane.Transform.Position);
                Assert.True(MathF.Abs(local.X) < 90f && MathF.Abs(local.Z) < 55f, $"the plane's sound started with the plane at {plane.Transform.Position}");
            }

            if (playing)
            {
                Assert.True(heard ? sound.Volume > 0.2f : sound.Volume == 0f, $"volume {sound.Volume} on level {level}");
            }

            was = playing;
        }

        // Zero passes would mean the plane misses its zone, and two that it came round again or
        // that the sound broke off and restarted.
        Assert.Equal(1, passes);
        Assert.False(was, "the sound stops once the plane has flown out");
    }

    [Fact]
    public void LowCameraZones_LieOnTheNarrowStreetsOnly_AndLeaveTheWideStreetsAndTheirCrossingsClear()
    {
        GameFixture game = Level(12);
        var zones = game.Scene.Objects.Where(o => o.GetComponent<Camconverter>() is not null)
            .Select(o => (o.Transform, o.GetComponent<Platform.Physics.BoxCollider>()!.Size)).ToArray();
        Assert.True(zones.Length >= 8, $"only {zones.Length} zones");

        // Tests a map point against each box in the box's own space, comparing with half its size
        // on every axis. A map point is two-dimensional, so its Y becomes the world's Z, and the
        // height is taken one unit above the road.
        bool Inside(Vector2 p) => zones.Any(z =>
        {
            Vector3 local = z.Transform.InverseTransformPoint(new Vector3(p.X, Content.Map.Layout.CityLayout.RoadHeight + 1f, p.Y));
            return MathF.Abs(local.X) < z.Size.X / 2 && MathF.Abs(local.Y) < z.Size.Y / 2 && MathF.Abs(local.Z) < z.Size.Z / 2;
        });

        foreach (Content.Map.Layout.RoadPath street in Content.Map.Layout.CityLayout.Streets)
        {
            bool narrow = street.Width <= AmbienceBuilder.NarrowStreetWidth;
            int inside = 0, samples = 0;
            // Samples the centre line at every metre with both ends included: a street 120 long
            // gives 121 samples, of which a narrow one needs at least 61 inside a zone.
            for (float d = 0f; d <= street.Length; d += 1f, samples++)
            {
                inside += Inside(street.At(d).Point) ? 1 : 0;
            }

            if (narrow)
            {
                Assert.True(inside > samples / 2, $"{street.Name}: {inside} of {samples} metres low");
            }
            else
            {
                // One sample inside is enough to fail a wide street. This also covers the
                // crossings, because a zone on a narrow street that reaches too far would lie over
                // the wide street's centre line.
                Assert.True(inside == 0, $"{street.Name}: {inside} metres low");
            }
        }
    }

    [Fact]
    public void NoWeatherZone_HoldsAWaitingWalkerOrAParkedCar_WhenItsLevelStarts()
    {
        // A zone reacts to anything inside it, so one over a stop would start the weather at once.
        var early = new List<int>();
        for (int level = 1; level <= 10; level++)
        {
            GameFixture game = Level(level);
            // Level has run the scene for 3.2 seconds without any driving input, so a weather
            // change logged by now came from something that stood in a zone from the start.
            if (game.Script<WeatherLog>().Changes.Count > 0)
            {
                // Collected rather than asserted at once, so a failure lists all the affected
                // levels together.
                early.Add(level);
            }
        }

        Assert.Empty(early);
    }

    [Fact]
    public void TheWindmill_StandsClearOfEveryRoad()
    {
        GameFixture game = Level(1);
        Vector3 foot = game.Object("windmill").Transform.Position;
        foreach (Content.Map.Layout.RoadPath road in Content.Map.Layout.OffroadLayout.Roads)
        {
            // The distance is taken from the road's centre line, so half the width reaches its
            // edge and 8 more is the clearance. A road 10 wide needs more than 13.
            Assert.True(road.DistanceTo(new Vector2(foot.X, foot.Z)) > road.Width * 0.5f + 8f, $"the windmill stands on {road.Name}");
        }
    }

    private static void Key(GameFixture game, Platform.Input.Key key)
    {
        game.Engine.Input.SetKey(key, true);
        // A frame runs with the key down so that the press is noticed, and another after the
        // release so that the next tap of the same key counts as a new press. The camera test taps
        // the same key twice and relies on this.
        game.Frames(1);
        game.Engine.Input.SetKey(key, false);
        game.Frames(1);
    }

    /// <summary>The gameplay scene of <paramref name="level"/>, run until the driving controls show.</summary>
    private static GameFixture Level(int level, int bus = 0)
    {
        var game = new GameFixture();
        // Both static choices have to be made before the scene is opened, since it is built for
        // the level and bus they name. They are written on every call, so values left by an
        // earlier test do not carry over.
        Levels.levelnum = level;
        RotateBus.selectedCar = bus;
        game.Open(SceneNames.Gameplay);
        game.Advance(3.2);
        return game;
    }
}
