using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>
/// Shows the words of a spoken prompt while it plays, whichever script plays it: it watches the
/// prompt sources and shows the line of the one started last.
/// </summary>
public sealed class PromptSubtitles : Behaviour
{
    public AudioSource[] sources = Array.Empty<AudioSource>();
    public string[] lines = Array.Empty<string>();
    public UiText text = null!;
    public GameObject box = null!;

    /// <summary>The player's choice: with subtitles off the box never shows.</summary>
    public bool show = true;

    private int[] _seenVersions = Array.Empty<int>();
    private int _current = -1;

    protected override void Start()
    {
        // Versions start at 0, so a prompt played before this Start still shows.
        _seenVersions = new int[sources.Length];
    }

    protected override void Update()
    {
        for (int i = 0; i < sources.Length; i++)
        {
            int version = sources[i].PlayVersion;
            if (version != _seenVersions[i])
            {
                _seenVersions[i] = version;
                _current = i;
                text.Text = i < lines.Length ? lines[i] : string.Empty;
            }
        }

        box.SetActive(show && _current >= 0 && sources[_current].IsPlaying);
    }
}
