/*
 * Checks scene components that react to a vehicle entering or leaving a trigger volume, and a few
 * that act every frame. The zone tests attach a component to the volume that ZoneScene hands to
 * its callback, call Enter and Leave, then read which objects are active, which sounds play or how
 * fast the clock runs. WeatherZone does that wiring for rain and snow, using Effects for hidden
 * objects and Source for looping sounds. The remaining tests build a scene in a GameFixture and
 * step it frame by frame. The current level is static state, which these tests overwrite.
 */
using System.Numerics;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

/// <summary>
/// xUnit runs the tests of one collection one after another. WeatherZone writes the static
/// Levels.levelnum, so a test running in parallel could change the level between building the zone
/// and entering it.
/// </summary>
[Collection(GameStateCollection.Name)]
public class AmbienceTests
{
    /// <summary>
    /// A "leave" row gives the state after entering and then leaving, never after leaving alone. At
    /// level 5, for example, entering shows rain and leaving swaps it for snow, while at level 7
    /// the snow shown on entering stays on after leaving.
    /// </summary>
    public static TheoryData<int, string, string, bool, bool, bool, bool> WeatherTable => new()
    {
        // level, mover, step; then rain shown, rain sound, snow shown, snow sound after it
        { 1, "bus", "enter", true, true, false, false },
        { 1, "bus", "leave", false, false, false, false },
        { 5, "bus", "enter", true, true, false, false },
        { 5, "bus", "leave", false, false, true, true },
        { 7, "bus", "enter", false, false, true, true },
        { 7, "bus", "leave", false, false, true, true },
        { 12, "bus", "enter", false, false, false, false },
        { 12, "bus", "leave", false, false, false, false },
        { 3, "car", "enter", true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(WeatherTable))]
    public void Rainactive_FollowsTheLevelTable(int level, string mover, string step, bool rainShown, bool rainSound, bool snowShown, bool snowSound)
    {
        (ZoneScene zone, Rainactive weather) = WeatherZone(level, effects: Rainactive.EffectCount);
        // Every mover text other than "car" selects the bus, so a misspelt row would quietly test
        // the bus.
        GameObject who = mover == "car" ? zone.Car : zone.Bus;
        zone.Enter(who);
        if (step == "leave")
        {
            zone.Leave(who);
        }

        Assert.All(weather.rain, o => Assert.Equal(rainShown, o.ActiveSelf));
        Assert.All(weather.snow, o => Assert.Equal(snowShown, o.ActiveSelf));
        Assert.Equal((rainSound, snowSound), (weather.rainsound.IsPlaying, weather.snowsound.IsPlaying));
        // The expected count is one for the enter-only rows and for the enter-then-leave rows
        // alike, so leaving must not add to it.
        Assert.Equal(1, zone.Game.LogCount("Rainactive       zone", LogLevel.Error));
    }

    /// <summary>
    /// The level 12 rows of the table start with everything hidden, so they cannot tell "left
    /// alone" from "switched off". Here the rain is switched on by hand first, which shows that
    /// entering keeps it and leaving hides it.
    /// </summary>
    [Fact]
    public void Rainactive_InLevel12_LeavingHidesRainThatWasOn()
    {
        (ZoneScene zone, Rainactive weather) = WeatherZone(12, effects: Rainactive.EffectCount);
        foreach (GameObject drop in weather.rain)
        {
            drop.SetActive(true);
        }

        weather.rainsound.Play();
        zone.Enter(zone.Bus);
        Assert.All(weather.rain, o => Assert.True(o.ActiveSelf));
        zone.Leave(zone.Bus);
        Assert.All(weather.rain, o => Assert.False(o.ActiveSelf));
        Assert.False(weather.rainsound.IsPlaying);
    }

    [Fact]
    public void Rainactive_WithoutTheBus_DoesNothing()
    {
        (ZoneScene zone, Rainactive weather) = WeatherZone(1, effects: Rainactive.EffectCount);
        // The car brings rain at level 3 in the table while the bus is active. With the bus
        // inactive the same kind of entry must change nothing, so the effect depends on the bus
        // being there and not just on something entering.
        zone.Bus.SetActive(false);
        zone.Enter(zone.Car);
        Assert.All(weather.rain, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Rainactive_WithFewerThanSixObjects_UsesThoseThereAre_AndLogsOneError()
    {
        (ZoneScene zone, Rainactive weather) = WeatherZone(5, effects: 4);
        // At level 5 entering shows rain and leaving shows snow. The second entry brings the rain
        // back without hiding the snow, which is why both sets are expected to be active at the
        // end.
        zone.Enter(zone.Bus);
        zone.Leave(zone.Bus);
        zone.Enter(zone.Bus);

        Assert.All(weather.rain, o => Assert.True(o.ActiveSelf));
        Assert.All(weather.snow, o => Assert.True(o.ActiveSelf));
        Assert.True(weather.rainsound.IsPlaying);
        // Assert.Single fails on zero matches as well as on two, so the shortage must be reported,
        // and only once over the three zone events.
        Assert.Single(zone.Game.Log.Messages(LogLevel.Error), m => m.StartsWith("Rainactive on 'zone' needs 6", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LuoShui_ATrafficVehicleEntering_FailsTheLevel_UnlessItIsBeingCompleted(bool failuresAllowed, bool fails)
    {
        // Filled in by the callback, which has to run before Build returns because the lines after
        // it use the panel.
        GameObject panel = null!;
        ZoneScene zone = ZoneScene.Build((scene, volume) =>
        {
            panel = scene.CreateObject("LevelFailedPanel");
            panel.SetActive(false);
            volume.AddComponent<LuoShui>().levelfail = panel;
            if (!failuresAllowed)
            {
                // Once completion has been marked as started, the same entry must leave the panel
                // hidden and the time scale at 1. Otherwise a level being won could still be
                // failed.
                scene.Feature<LevelEnding>().MarkCompletionStarted();
            }
        });
        zone.Enter(zone.Car);
        Assert.Equal(fails, panel.ActiveSelf);
        Assert.Equal(fails ? 0f : 1f, zone.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Planesound_PlaysFromEnterToLeave_WhileThePlaneExists()
    {
        AudioSource sound = null!;
        GameObject plane = null!;
        ZoneScene zone = ZoneScene.Build((scene, volume) =>
        {
            plane = scene.CreateObject("plane");
            // The component is given only its sound, not the plane. The last part of the test
            // deactivates this tagged object and expects entering to stay silent.
            plane.Tag = Tags.Plane;
            sound = Source(scene, "plane sound", loop: true);
            volume.AddComponent<Planesound>().planesound1 = sound;
        });
        zone.Enter(zone.Bus);
        Assert.True(sound.IsPlaying);
        zone.Leave(zone.Bus);
        Assert.False(sound.IsPlaying);

        plane.SetActive(false);
        zone.Enter(zone.Bus);
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void Soundoff_UndoesAnyOtherVolumeSetting_InTheNextFrame_WhileItsObjectIsActive()
    {
        var game = new GameFixture();
        GameObject mute = null!;
        game.Build(scene =>
        {
            mute = scene.CreateObject("mute");
            mute.AddComponent<soundoff>();
        });
        game.Frames(1);
        Assert.Equal(0f, game.Engine.ListenerVolume);

        game.Engine.ListenerVolume = 1f;
        game.Frames(1);
        Assert.Equal(0f, game.Engine.ListenerVolume);

        // With the object inactive nothing writes the volume any more, so the 1 set below must
        // survive the frame. In the step before, the same setting was back at 0 after one frame.
        mute.SetActive(false);
        game.Engine.ListenerVolume = 1f;
        game.Frames(1);
        Assert.Equal(1f, game.Engine.ListenerVolume);
    }

    [Fact]
    public void Wingrotation_Turns20DegreesAFrameAboutItsOwnYWhileSeen_AndEnableShowsItsObject()
    {
        var game = new GameFixture();
        GameObject wing = null!, shown = null!;
        game.Build(scene =>
        {
            wing = scene.CreateObject("wing");
            // Tilting the wing 90 degrees about X first makes its own Y axis differ from the
            // world's, so a turn about the wrong one would not match TurnedBy.
            wing.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            wing.AddComponent<wingrotation>();
            shown = scene.CreateObject("shown");
            shown.SetActive(false);
            scene.CreateObject("shows").AddComponent<enable>().obj = shown;
            scene.CreateObject("props").AddComponent<particle>();
        });
        Assert.True(shown.ActiveSelf);

        // Seen from nearby, it turns a step each frame.
        game.Engine.ViewDrawn(Vector3.Zero);
        // The two frames differ greatly in length, 0.5 and 0.01 seconds, yet each must add 20
        // degrees. A turn scaled by elapsed time would not end at 40.
        game.Engine.RunFrame(0.5);
        game.Engine.ViewDrawn(Vector3.Zero);
        game.Engine.RunFrame(0.01);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(TurnedBy(40f), wing.Transform.LocalRotation)) > 0.99999f);

        // Unseen (no view drawn, as headless) it holds still, and seen again it shows the angle
        // of every frame's step: two frames unseen, then the one it is seen in.
        game.Engine.RunFrame(0.01);
        game.Engine.RunFrame(0.01);
        Assert.True(MathF.Abs(Quaternion.Dot(TurnedBy(40f), wing.Transform.LocalRotation)) > 0.99999f);
        game.Engine.ViewDrawn(Vector3.Zero);
        game.Engine.RunFrame(0.01);
        // Five frames have run by now, and 5 x 20 = 100 degrees. The angle therefore has to keep
        // counting while the wing is unseen, even though its rotation is not updated.
        Assert.True(MathF.Abs(Quaternion.Dot(TurnedBy(100f), wing.Transform.LocalRotation)) > 0.99999f);
    }

    /// <summary>
    /// System.Numerics applies the right factor first, so the turn happens about the wing's own Y
    /// axis and the 90 degree tilt comes after it. Swapping the factors would turn it about the
    /// parent's Y axis instead.
    /// </summary>
    private static Quaternion TurnedBy(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Returns the zone with its weather component fully wired. An effects count below
    /// Rainactive.EffectCount gives the case with too few objects.
    /// </summary>
    private static (ZoneScene Zone, Rainactive Weather) WeatherZone(int level, int effects)
    {
        Rainactive weather = null!;
        ZoneScene zone = ZoneScene.Build((scene, volume) =>
        {
            weather = volume.AddComponent<Rainactive>();
            weather.rain = Effects(scene, "rain", effects);
            weather.snow = Effects(scene, "snow", effects);
            weather.rainsound = Source(scene, "rain sound", loop: true);
            weather.snowsound = Source(scene, "snow sound", loop: true);
        });
        // Set after the scene is built but before a caller enters the zone, so the component has
        // to look the level up later than its creation to see this value.
        Levels.levelnum = level;
        return (zone, weather);
    }

    /// <summary>
    /// The objects start hidden, so one found active was switched on after this point.
    /// </summary>
    private static GameObject[] Effects(Scene scene, string name, int count) =>
        Enumerable.Range(0, count).Select(i =>
        {
            GameObject effect = scene.CreateObject(name + i);
            effect.SetActive(false);
            return effect;
        }).ToArray();

    private static AudioSource Source(Scene scene, string name, bool loop)
    {
        AudioSource source = scene.CreateObject(name).AddComponent<AudioSource>();
        // The samples are all zero, so the clip is silent. Looping keeps IsPlaying from turning
        // false merely because the clip ran out, leaving an explicit stop as the reason.
        source.Clip = AudioClip.FromSamples(name, new float[AudioClip.DefaultSampleRate]);
        source.Loop = loop;
        return source;
    }
}
