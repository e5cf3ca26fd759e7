using Kerbside.Controls;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Game.Settings;

/// <summary>
/// The key the player gave each job. The arrow keys always drive and steer as well, and Escape,
/// Enter, Tab and the arrows keep their meaning on every screen, so none of them can be given
/// to a job; neither can a key another job already has.
/// </summary>
public sealed class KeyMap
{
    /// <summary>Keys that mean the same on every screen and cannot be given to a job.</summary>
    public static readonly Key[] Reserved =
    {
        Key.None, Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.F11, Key.F12,
    };

    private static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private static readonly Dictionary<KeyAction, Key> Defaults = new()
    {
        [KeyAction.Throttle] = Key.W,
        [KeyAction.Brake] = Key.S,
        [KeyAction.SteerLeft] = Key.A,
        [KeyAction.SteerRight] = Key.D,
        [KeyAction.Handbrake] = Key.Space,
        [KeyAction.Horn] = Key.H,
        [KeyAction.Camera] = Key.C,
        [KeyAction.Pause] = Key.P,
        [KeyAction.Recover] = Key.R,
    };

    private readonly Dictionary<KeyAction, Key> _keys = new(Defaults);

    public Key this[KeyAction action] => _keys[action];

    public static string Describe(KeyAction action) => action switch
    {
        KeyAction.Throttle => "Drive",
        KeyAction.Brake => "Brake / reverse",
        KeyAction.SteerLeft => "Steer left",
        KeyAction.SteerRight => "Steer right",
        KeyAction.Handbrake => "Handbrake",
        KeyAction.Horn => "Horn",
        KeyAction.Camera => "Camera",
        KeyAction.Pause => "Pause",
        _ => "Recover the bus",
    };

    /// <summary>Gives <paramref name="key"/> to <paramref name="action"/>; null when done, else why it was refused.</summary>
    public string? TryBind(KeyAction action, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            return $"{key} keeps its own meaning and cannot be given to {Describe(action)}.";
        }

        foreach (KeyAction other in Actions)
        {
            if (other != action && _keys[other] == key)
            {
                return $"{key} is already the key for {Describe(other)}.";
            }
        }

        _keys[action] = key;
        return null;
    }

    /// <summary>The driving keys: the player's, and the arrow keys beside them.</summary>
    public DrivingKeys ToDrivingKeys() => new()
    {
        Throttle = new[] { _keys[KeyAction.Throttle], Key.Up },
        Brake = new[] { _keys[KeyAction.Brake], Key.Down },
        SteerLeft = new[] { _keys[KeyAction.SteerLeft], Key.Left },
        SteerRight = new[] { _keys[KeyAction.SteerRight], Key.Right },
        Handbrake = new[] { _keys[KeyAction.Handbrake] },
    };

    public ControlKeys ToControlKeys() => ControlKeys.Default with { Horn = _keys[KeyAction.Horn], Camera = _keys[KeyAction.Camera], Driving = ToDrivingKeys(), Pause = _keys[KeyAction.Pause] };

    /// <summary>The keys by job name, for the settings file and the report.</summary>
    public Dictionary<string, string> ToNames() => Actions.ToDictionary(a => a.ToString(), a => _keys[a].ToString());

    /// <summary>Takes what it can from names read back from a file; a job whose key is unknown, reserved or taken keeps its default.</summary>
    public static KeyMap FromNames(IReadOnlyDictionary<string, string>? names)
    {
        var map = new KeyMap();
        if (names is null)
        {
            return map;
        }

        // From a clean slate, so keys swapped between two jobs read back as they were saved.
        foreach (KeyAction action in Actions)
        {
            map._keys[action] = Key.None;
        }

        foreach (KeyAction action in Actions)
        {
            if (names.TryGetValue(action.ToString(), out string? name) && Enum.TryParse(name, ignoreCase: true, out Key key) && Enum.IsDefined(key))
            {
                map.TryBind(action, key);
            }
        }

        // A job the file left without a usable key takes its default, or the first free letter.
        foreach (KeyAction action in Actions)
        {
            if (map._keys[action] == Key.None && map.TryBind(action, Defaults[action]) is not null)
            {
                for (Key letter = Key.A; letter <= Key.Z && map.TryBind(action, letter) is not null; letter++)
                {
                }
            }
        }

        return map;
    }
}
