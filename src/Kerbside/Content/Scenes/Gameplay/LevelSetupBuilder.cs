/*
 * Creates the LevelManager object and fills its levelmanger component from what the gameplay
 * context already holds; nothing else is made here. Build copies references out of the map,
 * cameras, controls and audio, so the context must be complete first: GameplayContext.Create
 * requests each name in PromptNames and sets the two looping sounds before any builder can receive
 * it.
 */
using Kerbside.Game;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>Wires the level setup: the map's levels, start points, buses, passengers, skies, lights and prompts.</summary>
public static class LevelSetupBuilder
{
    /// <summary>The opening prompts of the levels, in the order the level setup's fields name them.</summary>
    public static readonly string[] PromptNames =
    {
        nameof(levelmanger.gotofuel), nameof(levelmanger.gotocarwash), nameof(levelmanger.pickchild1), nameof(levelmanger.pickdoctor1),
        nameof(levelmanger.pickperson1), nameof(levelmanger.pickcouple1), nameof(levelmanger.parkcar),
    };

    public static levelmanger Build(GameplayContext context)
    {
        Map.BuiltMap map = context.Map;
        // Indexes 0 to 4 are read below, so the map must supply at least five buses. The player
        // and car fields with the same number receive the same bus object, and changing the order
        // changes which bus a number means.
        GameObject[] buses = context.Buses;
        levelmanger setup = context.Scene.CreateObject("LevelManager").AddComponent<levelmanger>();
        setup.levels = map.Levels;
        setup.skybox1 = map.Skybox1;
        setup.skybox2 = map.Skybox2;
        setup.skylight = map.SkyLight;
        (setup.headlight1, setup.headlight2, setup.headlight3) = (map.HeadLights[0], map.HeadLights[1], map.HeadLights[2]);
        (setup.player, setup.player2, setup.player3, setup.player4, setup.player5) = (buses[0], buses[1], buses[2], buses[3], buses[4]);
        (setup.car1, setup.car2, setup.car3, setup.car4, setup.car5) = (buses[0], buses[1], buses[2], buses[3], buses[4]);
        setup.control = context.Controls;
        setup.vehiclecam = context.Cameras.Vehicle.GameObject;
        // Keeps the order of the map's start points, so a position in this array means the same
        // point as in the map.
        setup.playerposition = map.StartPoints.Select(t => t.GameObject).ToArray();
        // Passengers are fetched by exact name, and a name missing from the map stops the scene's
        // building here with an exception.
        IReadOnlyDictionary<string, GameObject> people = map.PassengersByName;
        (setup.child1, setup.child2, setup.child3, setup.child4, setup.child5) = (people["child1"], people["child2"], people["child3"], people["child4"], people["child5"]);
        (setup.doctor1, setup.doctor2, setup.doctor3, setup.doctor4) = (people["doctor1"], people["doctor2"], people["doctor3"], people["doctor4"]);
        (setup.police1, setup.police2, setup.police3, setup.police4) = (people["police1"], people["police2"], people["police3"], people["police4"]);
        (setup.banker1, setup.banker2) = (people["banker1"], people["banker2"]);
        setup.carwash = map.CarWash.Root;
        setup.tree1 = map.Tree1;
        setup.tree2 = map.Tree2;
        IReadOnlyDictionary<string, AudioSource> prompts = context.Audio.Prompts;
        // Each key must also stand in PromptNames, because that list decides which prompts exist
        // by now. A new prompt field therefore needs an entry there and an assignment here.
        setup.gotofuel = prompts[nameof(levelmanger.gotofuel)];
        setup.gotocarwash = prompts[nameof(levelmanger.gotocarwash)];
        setup.pickchild1 = prompts[nameof(levelmanger.pickchild1)];
        setup.pickdoctor1 = prompts[nameof(levelmanger.pickdoctor1)];
        setup.pickperson1 = prompts[nameof(levelmanger.pickperson1)];
        setup.pickcouple1 = prompts[nameof(levelmanger.pickcouple1)];
        setup.parkcar = prompts[nameof(levelmanger.parkcar)];
        // The exclamation mark only quiets the compiler: if Create had not set the sound, null
        // would be stored here without an error.
        setup.city = context.Audio.City!;
        setup.offraod = context.Audio.OffRoad!;
        return setup;
    }
}
