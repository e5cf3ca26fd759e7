using Kerbside.Content.Map;
using Kerbside.Content.Map.Buses;
using Kerbside.Content.Map.Figures;
using Kerbside.Controls;
using Kerbside.Game;
using Kerbside.Missions;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.World;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// Wires the walking passengers and the passenger stops: the pick-up button's action and the
/// walkers' tags, the boarding scenes on the door volumes of every bus with their upper
/// cameras, and, on the chosen bus, the passenger-stop script with its four travellers, their
/// paths in and out, their seats, the stop cameras and the standing figures at the drop-offs.
/// </summary>
public static class PassengersBuilder
{
    /// <summary>The spoken prompts of the pick-up button's action, in its field order.</summary>
    public static readonly string[] PromptNames =
    {
        nameof(Buttonactive.pickchild), nameof(Buttonactive.pickprisoner), nameof(Buttonactive.pickdoctor), nameof(Buttonactive.pickbanker),
        nameof(Buttonactive.dropchild), nameof(Buttonactive.dropprisoner), nameof(Buttonactive.dropdoctot), nameof(Buttonactive.dropbanker),
        nameof(Buttonactive.dropchildhome), nameof(Buttonactive.dropprisonhome), nameof(Buttonactive.dropdoctrhome), nameof(Buttonactive.dropbnkrhome),
    };

    /// <summary>The passenger stop's spoken announcements.</summary>
    public static readonly string[] StopPromptNames =
    {
        nameof(Endpoint.pick), nameof(Endpoint.picklittle), nameof(Endpoint.dropp), nameof(Endpoint.metrostation), nameof(Endpoint.parkmetro),
    };

    /// <summary>The passenger stop's sound effects: the door chime, the failure and the completion sound.</summary>
    public static readonly string[] StopSoundNames = { "stopchime", "stopfail", "stopcomplete" };

    /// <summary>The walker groups in the pick-up script's field order, with their tags: camera tag, finishing tag, then the others.</summary>
    private static readonly (FigureKind Kind, string[] Walkers, string[] Tags)[] Groups =
    {
        (FigureKind.Child, new[] { "child1", "child2", "child3", "child5" }, new[] { Tags.P1, Tags.P2, Tags.P11, Tags.P22 }),
        (FigureKind.Doctor, new[] { "doctor1", "doctor2", "doctor3", "doctor4" }, new[] { Tags.P3, Tags.P4, Tags.P44, Tags.P444 }),
        (FigureKind.Police, new[] { "police1", "police2", "police3", "police4" }, new[] { Tags.P5, Tags.P6, Tags.P55, Tags.P66 }),
        (FigureKind.Banker, new[] { "banker1", "banker2" }, new[] { Tags.P7, Tags.P8 }),
    };

    public static PassengerStops Build(GameplayContext context)
    {
        Scene scene = context.Scene;
        BuiltMap map = context.Map;
        IReadOnlyDictionary<string, GameObject> people = map.PassengersByName;
        GameObject root = scene.CreateObject("PassengerScripts");

        foreach ((_, string[] walkers, string[] tags) in Groups)
        {
            for (int i = 0; i < walkers.Length; i++)
            {
                people[walkers[i]].Tag = tags[i];
            }
        }

        foreach ((string name, GameObject walker) in people)
        {
            walker.AddComponent<AlightingWalker>().Order = int.Parse(name.AsSpan(name.Length - 1)) - 1;
        }

        Buttonactive button = root.AddComponent<Buttonactive>();
        (button.child1, button.child2, button.child3, button.child5) = (people["child1"], people["child2"], people["child3"], people["child5"]);
        (button.doctor1, button.doctor2, button.doctor3, button.doctor4) = (people["doctor1"], people["doctor2"], people["doctor3"], people["doctor4"]);
        (button.police1, button.police2, button.police3, button.police4) = (people["police1"], people["police2"], people["police3"], people["police4"]);
        (button.banker1, button.banker2) = (people["banker1"], people["banker2"]);
        GameplayAudio audio = context.Audio;
        (button.pickchild, button.pickprisoner, button.pickdoctor, button.pickbanker) =
            (audio.Prompt(PromptNames[0]), audio.Prompt(PromptNames[1]), audio.Prompt(PromptNames[2]), audio.Prompt(PromptNames[3]));
        (button.dropchild, button.dropprisoner, button.dropdoctot, button.dropbanker) =
            (audio.Prompt(PromptNames[4]), audio.Prompt(PromptNames[5]), audio.Prompt(PromptNames[6]), audio.Prompt(PromptNames[7]));
        (button.dropchildhome, button.dropprisonhome, button.dropdoctrhome, button.dropbnkrhome) =
            (audio.Prompt(PromptNames[8]), audio.Prompt(PromptNames[9]), audio.Prompt(PromptNames[10]), audio.Prompt(PromptNames[11]));
        button.pickbutton = context.Hud.PickButton;

        // Nobody that no pick-up of this level sends to the bus stands about at a stop (on level 8
        // the children's stop would otherwise keep two children who never board). The drop-offs
        // show the walkers they need themselves.
        GameObject[] boarders = new[] { 0, 1 }.SelectMany(stage => button.RowWalkers(context.Level, stage) ?? Array.Empty<GameObject>()).ToArray();
        foreach ((_, string[] walkers, _) in Groups)
        {
            foreach (string name in walkers)
            {
                if (!boarders.Contains(people[name]))
                {
                    people[name].SetActive(false);
                }
            }
        }

        // The level setup places a fifth child that no pick-up sends to the bus: it would be left at the stop.
        people["child4"].SetActive(false);

        ScriptedCameras cameras = context.ScriptedCameras;
        foreach (Camera upper in new[] { cameras.Upercam, cameras.Upercam2 })
        {
            upper.GameObject.AddComponent<camrotate2>().Enabled = false;
        }

        var scenes = new List<Animenable>();
        foreach (BusParts bus in map.Buses)
        {
            Rigidbody body = BusBody(bus);
            foreach (GameObject volume in new[] { bus.DoorVolumes[0], bus.DoorVolumes[1] })
            {
                scenes.Add(BoardingScene(volume, bus, body, people, cameras));
            }
        }

        BoardingOrder order = root.AddComponent<BoardingOrder>();
        order.buttonactive = button;
        order.scenes = scenes;
        context.Hud.PickButton.AddAction(order.Arrange);
        context.Hud.PickButton.AddAction(button.Move);

        Endpoint endpoint = StopBuilder.Build(context, root);
        return new PassengerStops { Buttonactive = button, BoardingScenes = scenes, Endpoint = endpoint };
    }

    /// <summary>The bus's physics body, made now if its vehicle controller has not made it yet (the controller takes the one it finds).</summary>
    internal static Rigidbody BusBody(BusParts bus) =>
        bus.Root.GetComponent<Rigidbody>() ?? bus.Root.AddComponent<Rigidbody>();

    private static Animenable BoardingScene(GameObject volume, BusParts bus, Rigidbody body, IReadOnlyDictionary<string, GameObject> people, ScriptedCameras cameras)
    {
        Animenable scene = volume.AddComponent<Animenable>();
        scene.Enabled = false;
        foreach ((FigureKind kind, string[] walkers, string[] tags) in Groups)
        {
            GameObject[] seated = bus.Seated[kind];
            for (int i = 0; i < walkers.Length; i++)
            {
                scene.SetWalker(tags[i], people[walkers[i]]);
                SetSeated(scene, tags[i], seated[i]);
            }
        }

        (scene.outcam, scene.outcam2) = (cameras.Outcam.GameObject, cameras.Outcam2.GameObject);
        (scene.upercam, scene.upercam2) = (cameras.Upercam.GameObject, cameras.Upercam2.GameObject);
        scene.door1 = bus.Door1.GetComponent<AnimationController>()!;
        scene.rb = body;
        return scene;
    }

    /// <summary>The figure that takes the place of the walker tagged <paramref name="tag"/>: a seated figure of its group, the same one whichever walker of the group carries the tag.</summary>
    private static void SetSeated(Animenable scene, string tag, GameObject seated)
    {
        switch (tag)
        {
            case Tags.P1: scene.p1 = seated; break;
            case Tags.P2: scene.p2 = seated; break;
            case Tags.P11: scene.p11 = seated; break;
            case Tags.P22: scene.p22 = seated; break;
            case Tags.P3: scene.p3 = seated; break;
            case Tags.P4: scene.p4 = seated; break;
            case Tags.P44: scene.p44 = seated; break;
            case Tags.P444: scene.p444 = seated; break;
            case Tags.P5: scene.p5 = seated; break;
            case Tags.P6: scene.p6 = seated; break;
            case Tags.P55: scene.p55 = seated; break;
            case Tags.P66: scene.p66 = seated; break;
            case Tags.P7: scene.p7 = seated; break;
            case Tags.P8: scene.p8 = seated; break;
        }
    }
}
