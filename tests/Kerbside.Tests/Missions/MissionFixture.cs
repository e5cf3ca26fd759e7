/*
 * Builds the scene the mission tests act on and gives them short ways to set it going. Start sets
 * the level, builds the scene through GameFixture and runs one frame, after which Mission, Pump
 * and Done are ready. Fill uses reflection to give the scripts' public fields objects, and
 * BuildScene then sets by hand what Fill does not cover or what must be shared, such as the bus
 * body and the two nozzle controllers. Tests then call Fire to drop a marker on the bus and read
 * the results from the scripts' fields.
 */
using System.Numerics;
using System.Reflection;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Missions;

/// <summary>
/// A small scene for the mission scripts: a bus (a box on a body, tagged "bus") carrying a
/// <see cref="Finishpoint"/> whose every field is an object of its own, the fuel stop's
/// <see cref="Fuelpump"/> and <see cref="Animtrue"/>, and markers dropped onto the bus by tag.
/// </summary>
internal sealed class MissionFixture
{
    /// <summary>
    /// Private because a fixture is usable only after BuildScene has assigned the scripts; Start
    /// sees to that order.
    /// </summary>
    private MissionFixture(GameFixture game)
    {
        Game = game;
    }

    public GameFixture Game { get; }

    public Finishpoint Mission { get; private set; } = null!;

    public Fuelpump Pump { get; private set; } = null!;

    public Animtrue Done { get; private set; } = null!;

    /// <summary>
    /// The bus and its body are read through Mission, so both fail until the scene is built.
    /// </summary>
    public GameObject Bus => Mission.GameObject;

    public Rigidbody Body => Mission.rb;

    public static MissionFixture Start(int level)
    {
        var game = new GameFixture();
        // The level is set before the scene is built, so scripts that read it as they start see
        // the right number.
        Levels.levelnum = level;
        var fixture = new MissionFixture(game);
        game.Build(fixture.BuildScene);
        // One frame lets the new scripts start before a test touches them.
        game.Frames(1);
        return fixture;
    }

    /// <summary>Puts a marker volume with <paramref name="tag"/> round the bus; it fires at the next physics step.</summary>
    public GameObject Marker(string tag)
    {
        GameObject marker = Game.Scene.CreateObject($"marker-{tag}");
        marker.Tag = tag;
        marker.Transform.Position = Bus.Transform.Position;
        BoxCollider box = marker.AddComponent<BoxCollider>();
        // A cube of 6 round the bus's position is wider and higher than the 2.5 by 3 bus box, so
        // the two overlap without any driving.
        box.Size = new Vector3(6, 6, 6);
        box.IsTrigger = true;
        return marker;
    }

    /// <summary>
    /// Two frames leave room for the physics step that reports the contact. Each call makes a new
    /// marker, so firing the same tag twice counts as two markers.
    /// </summary>
    public void Fire(string tag)
    {
        Marker(tag);
        Game.Frames(2);
    }

    public bool Shown(GameObject target) => target.ActiveSelf;

    /// <summary>
    /// The tests read PlayVersion as the number of times a sound was started, so a play that has
    /// already ended still counts.
    /// </summary>
    public static int Plays(AudioSource source) => source.PlayVersion;

    private void BuildScene(Scene scene)
    {
        GameObject bus = scene.CreateObject("bus");
        bus.Tag = Tags.Bus;
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 12f);
        Rigidbody body = bus.AddComponent<Rigidbody>();
        // Nothing in the scene holds the bus up, so with gravity on it would fall away from its
        // markers.
        body.UseGravity = false;

        // A door volume, as on the real buses: a marker meets it and the body in the same step.
        BoxCollider door = bus.CreateChild("doorvolume").AddComponent<BoxCollider>();
        door.Size = new Vector3(1.6f, 2.2f, 1.2f);
        door.IsTrigger = true;
        Finishpoint mission = bus.AddComponent<Finishpoint>();
        // Fill comes before the assignments below: it also puts a plain object in the player
        // field, which must be replaced by the bus itself.
        Fill(scene, mission);
        mission.rb = body;
        mission.player = bus;
        mission.particlall = new List<GameObject> { scene.CreateObject("spray"), scene.CreateObject("brush") };
        mission.door1 = Controller(scene, "door", "door1");
        mission.pump1 = Controller(scene, "nozzle1", "pump");
        mission.pump2 = Controller(scene, "nozzle2", "pump");
        // The shutters are looked up by field name and must already hold the objects made by Fill.
        // Names starting with "exit" get the three "shatarexit" parameters and the others the
        // three "shatar" ones, so "shtrdoor2" has shatar, shatar1 and shatar2.
        foreach (string name in new[] { "shtrdoor", "shtrdoor2", "shtrdoor3", "exitshtrdoor", "exitshtrdoor2", "exitshtrdoor3" })
        {
            GameObject shutter = (GameObject)typeof(Finishpoint).GetField(name)!.GetValue(mission)!;
            shutter.AddComponent<AnimationController>().AddParameter(name.StartsWith("exit") ? "shatarexit" : "shatar")
                .AddParameter(name.StartsWith("exit") ? "shatarexit1" : "shatar1").AddParameter(name.StartsWith("exit") ? "shatarexit2" : "shatar2");
        }

        // The two fuel positions lie 200 apart on either side of zero, so a test can tell which
        // one was used.
        mission.fuelpositionoffroad.Transform.Position = new Vector3(100, 0, 0);
        mission.fuelpositioncity.Transform.Position = new Vector3(-100, 0, 0);
        foreach (FieldInfo field in typeof(Finishpoint).GetFields())
        {
            if (field.FieldType == typeof(GameObject) && field.GetValue(mission) is GameObject walker && IsWalker(field.Name))
            {
                walker.AddComponent<AnimationController>().AddParameter("walk");
                PathFollower follower = walker.AddComponent<PathFollower>();
                // The follower starts disabled, so a walker stays put until something enables it.
                follower.Enabled = false;
            }
        }

        // These objects start hidden, so finding one active later shows that a script switched it
        // on.
        foreach (GameObject hidden in new[] { mission.complt, mission.pickbutton, mission.drivercam, mission.fuelcam1, mission.fuelcam2, mission.fuelcam3, mission.upercam, mission.upercam2, mission.outcam, mission.outcam2, mission.pumpcube1, mission.pumpcube2, mission.pumpcube3 })
        {
            hidden.SetActive(false);
        }

        Mission = mission;

        // Fuelpump goes on the first nozzle's own object, and it shares both controllers with the
        // mission, so a change made by one script is visible through the other.
        Pump = mission.pump1.GameObject.AddComponent<Fuelpump>();
        Fill(scene, Pump);
        (Pump.pump1, Pump.pump2) = (mission.pump1, mission.pump2);
        Pump.player1 = bus;
        Pump.wait.SetActive(false);
        Pump.ok.SetActive(false);
        Pump.pump.SetActive(false);

        Done = scene.CreateObject("fuelstop").AddComponent<Animtrue>();
        Fill(scene, Done);
        (Done.rb1, Done.rb2, Done.rb3, Done.rb4, Done.rb5) = (body, MakeBody(scene, "b2"), MakeBody(scene, "b3"), MakeBody(scene, "b4"), MakeBody(scene, "b5"));
        // The hold button is added first, so it is already on the object when the pedal control
        // arrives.
        Done.Gas = scene.CreateObject("gas").AddComponent<UiHoldButton>().GameObject.AddComponent<Platform.Vehicles.PedalControl>();
        Done.Brake = scene.CreateObject("brake").AddComponent<UiHoldButton>().GameObject.AddComponent<Platform.Vehicles.PedalControl>();
    }

    /// <summary>
    /// Accepts short names that begin with one of four words, or one of the letters c, d, p and b
    /// followed by a digit. The limit of 8 lets "doctor12" through but keeps out longer names that
    /// merely start the same way, such as "policecar1".
    /// </summary>
    private static bool IsWalker(string field) =>
        field.Length <= 8 && (field.StartsWith("child") || field.StartsWith("doctor") || field.StartsWith("police") || field.StartsWith("banker")
            || (field.Length == 2 && "cdpb".Contains(field[0]) && char.IsDigit(field[1])));

    private static Rigidbody MakeBody(Scene scene, string name)
    {
        Rigidbody body = scene.CreateObject(name).AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        return body;
    }

    private static AnimationController Controller(Scene scene, string name, string parameter) =>
        scene.CreateObject(name).AddComponent<AnimationController>().AddParameter(parameter);

    /// <summary>Gives every unset object, sound, text and path field of <paramref name="script"/> an object of its own, named after the field.</summary>
    private static void Fill(Scene scene, Behaviour script)
    {
        // GetFields returns public fields only. Types without a branch below, such as bodies,
        // controllers and lists, stay null and have to be set by the caller.
        foreach (FieldInfo field in script.GetType().GetFields())
        {
            // A field that already has a value keeps it, so an object assigned before the call is
            // not replaced.
            if (field.GetValue(script) is not null && field.FieldType != typeof(int))
            {
                continue;
            }

            if (field.FieldType == typeof(GameObject))
            {
                field.SetValue(script, scene.CreateObject(field.Name));
            }
            else if (field.FieldType == typeof(AudioSource))
            {
                AudioSource source = scene.CreateObject(field.Name).AddComponent<AudioSource>();
                // The clip is silence, twenty seconds long at the default rate, so a sound that
                // was started is still playing when a test looks a few seconds later.
                source.Clip = AudioClip.FromSamples(field.Name, new float[AudioClip.DefaultSampleRate * 20]);
                field.SetValue(script, source);
            }
            else if (field.FieldType == typeof(UiText))
            {
                field.SetValue(script, scene.CreateObject(field.Name).AddComponent<UiText>());
            }
            else if (field.FieldType == typeof(WaypointPath))
            {
                WaypointPath path = scene.CreateObject(field.Name).AddComponent<WaypointPath>();
                // Two points 5 apart give the path a length and a direction to follow.
                path.AddWaypoint(Vector3.Zero);
                path.AddWaypoint(new Vector3(0, 0, 5));
                field.SetValue(script, path);
            }
        }
    }
}
