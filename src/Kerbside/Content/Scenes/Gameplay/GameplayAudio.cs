using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Gameplay;

/// <summary>
/// The gameplay scene's sound sources, under one "Sounds" object: the spoken level prompts, the
/// two ambient loops, and whatever else a subsystem builder asks for by clip name.
/// </summary>
public sealed class GameplayAudio
{
    private readonly Scene _scene;
    private readonly GameObject _root;
    private readonly Dictionary<string, AudioSource> _prompts = new(StringComparer.Ordinal);

    public GameplayAudio(Scene scene, GameSounds sounds)
    {
        _scene = scene;
        Sounds = sounds;
        _root = scene.CreateObject("Sounds");
    }

    public GameSounds Sounds { get; }

    /// <summary>The city's ambient loop.</summary>
    public AudioSource? City { get; set; }

    /// <summary>The off-road area's ambient loop.</summary>
    public AudioSource? OffRoad { get; set; }

    /// <summary>The spoken prompts made so far, by clip name, in the order they were asked for.</summary>
    public IReadOnlyDictionary<string, AudioSource> Prompts => _prompts;

    /// <summary>Every prompt source in creation order, for the subtitles.</summary>
    public List<AudioSource> PromptList { get; } = new();

    /// <summary>A new source playing the clip of <paramref name="clipName"/> (silent when the clip is not shipped).</summary>
    public AudioSource Source(string clipName, bool loop)
    {
        AudioSource source = _scene.CreateObject(clipName, _root.Transform).AddComponent<AudioSource>();
        source.Clip = Sounds.Clip(clipName);
        source.Loop = loop;
        return source;
    }

    /// <summary>The source of a spoken prompt, made once and shared; its subtitle shows while it plays.</summary>
    public AudioSource Prompt(string clipName)
    {
        if (!_prompts.TryGetValue(clipName, out AudioSource? source))
        {
            source = Source(clipName, loop: false);
            _prompts.Add(clipName, source);
            PromptList.Add(source);
        }

        return source;
    }
}
