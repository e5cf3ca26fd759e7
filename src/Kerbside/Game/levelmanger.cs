/*
 * Sets up the gameplay scene from two static choices made before it opens: the level number in
 * Levels.levelnum and the bus in RotateBus.selectedCar. Start checks the number, moves the buses
 * and camera, then hands over to levelmanage, which applies the catalogue's record for that level,
 * and to ShowChosenBus. The coroutine wait finishes the job after a delay and reads the same
 * fields, so it sees what Start has changed by then. Level numbers count from 1, while the arrays
 * they select from count from 0.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kerbside.LevelData;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.Game;

/// <summary>
/// Turns the one gameplay scene into the chosen level when it starts: buses and vehicle camera
/// on the level's start point, its level object shown, sky and lights, ambient sound and the
/// opening prompt, its passengers placed and the garage's bus shown. Three seconds later the
/// vehicle camera and the driving controls appear and fuel and car-wash levels say where to go.
/// </summary>
public sealed class levelmanger : Behaviour
{
    public const float ControlsDelaySeconds = 3f;

    public GameObject[] levels = Array.Empty<GameObject>();
    public SkyMaterial skybox1 = SkyMaterial.Day;
    public SkyMaterial skybox2 = SkyMaterial.Dusk;
    public GameObject skylight = null!;
    public GameObject headlight1 = null!;
    public GameObject headlight2 = null!;
    public GameObject headlight3 = null!;
    public GameObject player = null!;
    public GameObject player2 = null!;
    public GameObject player3 = null!;
    public GameObject player4 = null!;
    public GameObject player5 = null!;
    public GameObject control = null!;
    public GameObject vehiclecam = null!;
    public GameObject[] playerposition = Array.Empty<GameObject>();
    public GameObject child1 = null!;
    public GameObject child2 = null!;
    public GameObject child3 = null!;
    public GameObject child4 = null!;
    public GameObject child5 = null!;
    public GameObject doctor1 = null!;
    public GameObject doctor2 = null!;
    public GameObject doctor3 = null!;
    public GameObject doctor4 = null!;
    public GameObject police1 = null!;
    public GameObject police2 = null!;
    public GameObject police3 = null!;
    public GameObject police4 = null!;
    public GameObject banker1 = null!;
    public GameObject banker2 = null!;
    public GameObject carwash = null!;
    public GameObject tree1 = null!;
    public GameObject tree2 = null!;
    public AudioSource gotofuel = null!;
    public AudioSource gotocarwash = null!;
    public AudioSource city = null!;
    public AudioSource offraod = null!;
    public AudioSource pickchild1 = null!;
    public AudioSource pickdoctor1 = null!;
    public AudioSource pickperson1 = null!;
    public AudioSource pickcouple1 = null!;
    public AudioSource parkcar = null!;
    public GameObject car1 = null!;
    public GameObject car2 = null!;
    public GameObject car3 = null!;
    public GameObject car4 = null!;
    public GameObject car5 = null!;
    public MeshRenderer? rend;

    protected override void Start()
    {
        // Timer leaves both the time scale and the listener volume at 0 when a level runs out of
        // time, so they are restored before anything else, even before the level number is
        // checked.
        Time.TimeScale = 1f;
        Engine.ListenerVolume = 1f;
        int level = Levels.levelnum;
        // The number must fit the catalogue and both scene arrays, since level - 1 indexes them
        // below. With 12 start points, level 13 is turned away here instead of failing on
        // playerposition[12].
        if (level < 1 || level > LevelCatalogue.Count || level > playerposition.Length || level > levels.Length)
        {
            // Only a level choice or Next may open this scene, and both store 1 to 20 first.
            Log.Error($"The gameplay scene was opened with level number {level}, but levels run from 1 to {LevelCatalogue.Count}; going back to the menu.");
            Engine.LoadScene(SceneNames.Menu);
            return;
        }

        // Zero-based text for the log: level 1 is logged as 0.
        string levelIndex = (level - 1).ToString(CultureInfo.InvariantCulture);
        Transform start = playerposition[level - 1].Transform;
        PlaceAt(player, start);
        Log.Info(levelIndex);
        PlaceAt(player2, start);
        PlaceAt(player3, start);
        PlaceAt(player4, start);
        PlaceAt(player5, start);
        PlaceAt(vehiclecam, start);

        // Started before player is looked up by tag below, but the part after the delay reads the
        // field afresh and so acts on the bus found there.
        StartCoroutine(wait());
        VehicleSwitches.SetSteeringWheel(player, false);
        VehicleSwitches.SetSteeringWheel(player2, false);
        VehicleSwitches.SetSteeringWheel(player3, false);
        VehicleSwitches.SetSteeringWheel(player4, false);
        VehicleSwitches.SetSteeringWheel(player5, false);

        // From here on player means the object tagged as the bus; the object set in the scene
        // stays only when the search finds none.
        player = FindWithTag(Tags.Bus) ?? player;
        Log.Info(levelIndex);
        levels[level - 1].SetActive(true);
        levelmanage();
        ShowChosenBus(RotateBus.selectedCar);
    }

    /// <summary>The per-level configuration: ambient sound, opening prompt, lights, extra changes and passengers.</summary>
    public void levelmanage()
    {
        // A number without a catalogue record leaves sound, lights and passengers as the scene has
        // them.
        LevelRecord? setup = LevelCatalogue.For(Levels.levelnum);
        if (setup is null)
        {
            return;
        }

        (setup.IsCity ? city : offraod).Play();
        // An opening that maps to no source gives null and the level starts without a prompt.
        PromptSource(setup.Opening)?.Play();
        ApplyLights(setup.Lights);
        // This flag and HideTrees work one way: when false, the objects keep the state the scene
        // gave them.
        if (setup.ShowCarwash)
        {
            carwash.SetActive(true);
        }

        if (setup.HideTrees)
        {
            tree1.SetActive(false);
            tree2.SetActive(false);
        }

        foreach (PassengerPlacement placement in setup.Passengers)
        {
            // Character throws on an unknown name, which would leave the remaining passengers
            // unplaced.
            Transform character = Character(placement.Character).Transform;
            character.Position = placement.Position;
            // Only the yaw comes from the record; pitch and roll are reset to 0 so the figure
            // stands upright.
            character.EulerAngles = new Vector3(0f, placement.Yaw, 0f);
        }
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(ControlsDelaySeconds);
        vehiclecam.SetActive(true);
        control.SetActive(true);
        VehicleSwitches.SetSteeringWheel(player, false);
        VehicleSwitches.SetSteeringWheel(player2, false);
        VehicleSwitches.SetSteeringWheel(player3, false);
        // A missing record counts as LevelPrompt.None, which has no source, so nothing plays.
        PromptSource(LevelCatalogue.For(Levels.levelnum)?.AfterWait ?? LevelPrompt.None)?.Play();
    }

    /// <summary>
    /// Copies position and rotation once; the target does not follow the start point afterwards.
    /// </summary>
    private static void PlaceAt(GameObject target, Transform start)
    {
        target.Transform.Position = start.Position;
        target.Transform.Rotation = start.Rotation;
    }

    private void ApplyLights(LightSetting lights)
    {
        // LightSetting.A selects skybox2 with headlights on and the skylight off; any other value
        // gives the reverse, so the two kinds of light are not on together.
        bool dusk = lights == LightSetting.A;
        GameObject.Scene.Feature<RenderSettings>().Sky = dusk ? skybox2 : skybox1;
        headlight1.SetActive(dusk);
        headlight2.SetActive(dusk);
        headlight3.SetActive(dusk);
        skylight.SetActive(!dusk);
    }

    private void ShowChosenBus(int selected)
    {
        GameObject[] cars = { car1, car2, car3, car4, car5 };
        // An index outside 0 to 4 returns before the loop, which would otherwise switch off all
        // five cars.
        if (selected < 0 || selected >= cars.Length)
        {
            return;
        }

        // Exactly one car ends up active: for selected 2, car3 is shown and the other four are
        // hidden.
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].SetActive(i == selected);
        }
    }

    /// <summary>
    /// Values without a case, None among them, give null; callers use ?. to skip playing.
    /// </summary>
    private AudioSource? PromptSource(LevelPrompt prompt) => prompt switch
    {
        LevelPrompt.pickchild1 => pickchild1,
        LevelPrompt.pickdoctor1 => pickdoctor1,
        LevelPrompt.pickperson1 => pickperson1,
        LevelPrompt.pickcouple1 => pickcouple1,
        LevelPrompt.parkcar => parkcar,
        LevelPrompt.gotofuel => gotofuel,
        LevelPrompt.gotocarwash => gotocarwash,
        _ => null,
    };

    /// <summary>
    /// The level data names passengers by these field names, matched exactly and with case.
    /// Renaming a field changes the accepted text through nameof, so the data must change with it.
    /// </summary>
    private GameObject Character(string name) => name switch
    {
        nameof(child1) => child1,
        nameof(child2) => child2,
        nameof(child3) => child3,
        nameof(child4) => child4,
        nameof(child5) => child5,
        nameof(doctor1) => doctor1,
        nameof(doctor2) => doctor2,
        nameof(doctor3) => doctor3,
        nameof(doctor4) => doctor4,
        nameof(police1) => police1,
        nameof(police2) => police2,
        nameof(police3) => police3,
        nameof(police4) => police4,
        nameof(banker1) => banker1,
        nameof(banker2) => banker2,
        _ => throw new InvalidOperationException($"levelmanger has no passenger character named '{name}'."),
    };
}
