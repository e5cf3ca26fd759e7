using System.Numerics;
using Kerbside.Content.Map.Figures;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Paths;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.World;

/// <summary>Small pieces for the passenger scripts' fixture scenes: walkers, sounds and plain objects, made by name.</summary>
internal sealed class PassengerFixture
{
    private readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, string> _sounds = new();

    public PassengerFixture(GameFixture game, Scene scene)
    {
        Game = game;
        Scene = scene;
    }

    public GameFixture Game { get; }

    public Scene Scene { get; }

    public GameObject this[string name] => _objects[name];

    /// <summary>A walker: a "walk" parameter, a path follower (disabled) on a short path, and a second one where asked.</summary>
    public GameObject Walker(string name, int followers = 1)
    {
        GameObject walker = Object(name);
        walker.AddComponent<AnimationController>().AddParameter(FigureFactory.WalkParameter);
        GameObject path = Scene.CreateObject(name + "-path");
        WaypointPath waypoints = path.AddComponent<WaypointPath>();
        for (int i = 0; i < 11; i++)
        {
            waypoints.AddWaypoint(new Vector3(i, 0, 0));
        }

        for (int i = 0; i < followers; i++)
        {
            PathFollower follower = walker.AddComponent<PathFollower>();
            follower.Path = waypoints;
            follower.Enabled = false;
        }

        return walker;
    }

    public GameObject Object(string name, bool shown = true)
    {
        GameObject created = Scene.CreateObject(name);
        created.SetActive(shown);
        _objects[name] = created;
        return created;
    }

    public AudioSource Sound(string name)
    {
        AudioSource source = Scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples(name, new float[AudioClip.DefaultSampleRate]);
        _sounds[source] = name;
        return source;
    }

    /// <summary>The names of the sounds that have been played, each once, in no particular order.</summary>
    public IEnumerable<string> Played => _sounds.Where(s => s.Key.PlayVersion > 0).Select(s => s.Value);

    /// <summary>How many times the sound of that name was started.</summary>
    public int PlayCount(string name) => _sounds.Where(s => s.Value == name).Sum(s => s.Key.PlayVersion);

    public static bool Walking(GameObject walker) => walker.GetComponent<AnimationController>()!.GetBool(FigureFactory.WalkParameter);
}
