/*
 * Turns the argument array into a GameOptions, or into an exit code when the run should stop at
 * once. The options are static objects shared by the whole class: the static constructor attaches
 * their validators, BuildCommand registers them on a root command and Read takes their values out.
 * Parse drives this in order, and reaches Read only when parsing and validation left no errors. A
 * new option therefore needs a field, a line in BuildCommand and a line in Read, plus a validator
 * if its values are limited.
 */
using System.CommandLine.Parsing;
using System.CommandLine;
using Kerbside.DesktopHost;
using Kerbside.Game;
using Kerbside.LevelData;

namespace Kerbside.Launch;

/// <summary>
/// The command line. A bad option or a value out of range prints what is wrong and yields exit
/// code 2; --help lists everything.
/// </summary>
public static class CommandLineOptions
{
    public const int UsageErrorExitCode = 2;

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window or sound device, in fixed 1/60 s frames, as fast as the machine goes.",
    };

    /// <summary>
    /// Nullable, like the other numeric options, so that an option left out (null) differs from a
    /// number that was given.
    /// </summary>
    private static readonly Option<long?> FramesOption = new("--frames")
    {
        Description = "Stop after this many frames.",
    };

    private static readonly Option<double?> SecondsOption = new("--seconds")
    {
        Description = "Stop after this many seconds of game time.",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Keep saved progress, logs and screenshots in this folder instead of the per-user data folder.",
    };

    private static readonly Option<string?> ReportOption = new("--report")
    {
        Description = "Write a JSON summary of the run to this file when it ends.",
    };

    /// <summary>
    /// The upper limit in the help text comes from the catalogue, as does the one the validator
    /// checks, so the two agree when levels are added.
    /// </summary>
    private static readonly Option<int?> LevelOption = new("--level")
    {
        Description = $"Start level N (1 to {LevelCatalogue.Count}) directly.",
    };

    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Open this scene instead of the loading screen (for example: demo).",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Write the last frame as a PNG to this file when the run ends (use with --frames or --seconds).",
    };

    private static readonly Option<bool> NoVSyncOption = new("--no-vsync")
    {
        Description = "Draw frames as fast as possible instead of waiting for the display.",
    };

    private static readonly Option<string?> ScriptOption = new("--script")
    {
        Description = "Drive the game with a script of timed actions: 'at SECONDS press NAME', 'at SECONDS key KEY down|up', 'at SECONDS quit'; '#' starts a comment.",
    };

    /// <summary>
    /// Bus numbers count from 1 here; Read passes the number on unchanged.
    /// </summary>
    private static readonly Option<int?> BusOption = new("--bus")
    {
        Description = $"Play with bus N of the garage (1 to {PreferenceKeys.BusCount}) as if it had been chosen there.",
    };

    private static readonly Option<bool> AutopilotOption = new("--autopilot")
    {
        Description = "Let the autopilot drive each level along its route; headless, the run ends a few seconds after the level ends.",
    };

    private static readonly Option<bool> DemoOption = new("--demo")
    {
        Description = "Run as a build without the host SDK: no ads, toasts or dialogs; ad actions run at once.",
    };

    private static readonly Option<string?> ChannelOption = new("--channel")
    {
        Description = $"The distribution channel the desktop host reports (default {HostSettings.DefaultChannel}; ad slots are set up only on that one).",
    };

    /// <summary>
    /// Left out, this becomes null in GameOptions rather than one of the three answers, so the code
    /// that uses it can tell that nothing was chosen.
    /// </summary>
    private static readonly Option<string?> HostUserOption = new("--host-user")
    {
        Description = "Answer the host's ads and dialogs automatically: watch (videos to the end, confirm), skip (leave videos early, cancel) or close (also close the patch). Headless runs use close unless told.",
    };

    private static readonly Option<string?> FillOption = new("--fill")
    {
        Description = "Whether the desktop host has ads to show: always (default) or never (every ad request fails).",
    };

    private static readonly Option<double?> VideoSecondsOption = new("--video-seconds")
    {
        Description = "How long the desktop host's rewarded videos run, in seconds.",
    };

    /// <summary>
    /// Runs once, after the option fields above are initialised, so a validator is attached a
    /// single time however often Parse is called. Validators only add errors to the result; Parse
    /// decides what to do with them.
    /// </summary>
    static CommandLineOptions()
    {
        // These words must match the ones Read compares with. A word allowed here but missing from
        // Read's switch would be accepted and then silently treated as not given.
        HostUserOption.Validators.Add(r => RequireOneOf(r, "watch", "skip", "close"));
        FillOption.Validators.Add(r => RequireOneOf(r, "always", "never"));
        ChannelOption.Validators.Add(r =>
        {
            // Refuses blank text such as "  ", which Read would otherwise pass on, since its ??
            // falls back to the default channel only for null.
            if (string.IsNullOrWhiteSpace(ValueOf<string?>(r)))
            {
                r.AddError("--channel needs a channel name, for example xiaomi.");
            }
        });
        VideoSecondsOption.Validators.Add(r =>
        {
            double? value = ValueOf<double?>(r);
            // The finite check is needed for NaN, which compares false with everything and would
            // slip past both limits. 0 and 600.5 are refused, 0.5 and 600 pass.
            if (value is { } s && (!double.IsFinite(s) || s <= 0 || s > 600))
            {
                r.AddError($"--video-seconds must be a number of seconds above 0 and at most 600, not {s}.");
            }
        });
        FramesOption.Validators.Add(r => RequirePositive(r, ValueOf<long?>(r)));
        SecondsOption.Validators.Add(r =>
        {
            double? value = ValueOf<double?>(r);
            // Without the finite check, NaN and positive infinity would both pass, as neither is
            // <= 0. There is no upper limit.
            if (value is { } s && (!double.IsFinite(s) || s <= 0))
            {
                r.AddError($"--seconds must be a positive number of seconds, not {s}.");
            }
        });
        BusOption.Validators.Add(r =>
        {
            int? value = ValueOf<int?>(r);
            // A null value, as from text that is not a number, skips the range check; the parser
            // has its own error for it.
            if (value is { } bus && (bus < 1 || bus > PreferenceKeys.BusCount))
            {
                r.AddError($"--bus must lie between 1 and {PreferenceKeys.BusCount}, not {bus}.");
            }
        });
        LevelOption.Validators.Add(r =>
        {
            int? value = ValueOf<int?>(r);
            // Both ends are included: 1 and LevelCatalogue.Count pass, 0 and Count + 1 are
            // refused.
            if (value is { } level && (level < 1 || level > LevelCatalogue.Count))
            {
                r.AddError($"--level must lie between 1 and {LevelCatalogue.Count}, not {level}.");
            }
        });
        // The text checks look only for blank values; whether a path can be opened or a scene
        // exists is not tested here.
        DataDirOption.Validators.Add(r => RequireText(r, "--data-dir"));
        ReportOption.Validators.Add(r => RequireText(r, "--report"));
        // Passes its own wording because the default message asks for a path.
        SceneOption.Validators.Add(r => RequireText(r, "--scene", "a scene name"));
        ScreenshotOption.Validators.Add(r => RequireText(r, "--screenshot"));
        ScriptOption.Validators.Add(r => RequireText(r, "--script"));
    }

    /// <summary>
    /// Parses <paramref name="args"/>. Returns null with an exit code when the run should end at
    /// once (help shown: 0; bad options: 2, with the problems written to <paramref name="error"/>).
    /// </summary>
    public static GameOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // Builds a fresh command per call, around the same shared option objects.
        RootCommand root = BuildCommand();
        ParseResult result = root.Parse(args);
        // Errors are handled before Invoke, which would otherwise print them in the library's own
        // form and choose its own exit code. All the problems are written, not just the first.
        if (result.Errors.Count > 0)
        {
            foreach (ParseError problem in result.Errors)
            {
                error.WriteLine(Plain(problem.Message));
            }

            error.WriteLine("Run with --help to see every option.");
            exitCode = UsageErrorExitCode;
            return null;
        }

        // Stays null unless the action below runs. For --help the library runs its own action
        // instead, so Parse returns null with exit code 0 and the caller ends the run.
        GameOptions? options = null;
        root.SetAction(parsed => options = Read(parsed));
        // Invoke runs the chosen action synchronously, so options is already set when it returns.
        // The given writers are passed on so that help goes to them and not straight to the
        // console.
        exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        return options;
    }

    /// <summary>
    /// The parser knows only the options added here; one that is declared but not added is reported
    /// as unrecognised when used.
    /// </summary>
    private static RootCommand BuildCommand()
    {
        var root = new RootCommand("Kerbside: drive a bus through an off-road area and a city, picking up and dropping off passengers.");
        root.Options.Add(HeadlessOption);
        root.Options.Add(FramesOption);
        root.Options.Add(SecondsOption);
        root.Options.Add(DataDirOption);
        root.Options.Add(ReportOption);
        root.Options.Add(LevelOption);
        root.Options.Add(SceneOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(NoVSyncOption);
        root.Options.Add(AutopilotOption);
        root.Options.Add(BusOption);
        root.Options.Add(ScriptOption);
        root.Options.Add(DemoOption);
        root.Options.Add(ChannelOption);
        root.Options.Add(HostUserOption);
        root.Options.Add(FillOption);
        root.Options.Add(VideoSecondsOption);
        return root;
    }

    /// <summary>
    /// Runs only on a result without errors, so numbers are in range and words are among the
    /// allowed ones. Options left out come back as null, or false for switches; the channel then
    /// takes its default, the host user stays null and the fill becomes Always.
    /// </summary>
    private static GameOptions Read(ParseResult parsed) => new()
    {
        Headless = parsed.GetValue(HeadlessOption),
        Frames = parsed.GetValue(FramesOption),
        Seconds = parsed.GetValue(SecondsOption),
        DataDir = parsed.GetValue(DataDirOption),
        ReportPath = parsed.GetValue(ReportOption),
        Level = parsed.GetValue(LevelOption),
        Scene = parsed.GetValue(SceneOption),
        ScreenshotPath = parsed.GetValue(ScreenshotOption),
        NoVSync = parsed.GetValue(NoVSyncOption),
        ScriptPath = parsed.GetValue(ScriptOption),
        Autopilot = parsed.GetValue(AutopilotOption),
        Bus = parsed.GetValue(BusOption),
        Demo = parsed.GetValue(DemoOption),
        Channel = parsed.GetValue(ChannelOption) ?? HostSettings.DefaultChannel,
        HostUser = parsed.GetValue(HostUserOption) switch
        {
            "watch" => AutomaticUser.Watch,
            "skip" => AutomaticUser.Skip,
            "close" => AutomaticUser.Close,
            _ => null,
        },
        Fill = parsed.GetValue(FillOption) == "never" ? AdFill.Never : AdFill.Always,
        VideoSeconds = parsed.GetValue(VideoSecondsOption),
    };

    /// <summary>Says "a whole number" where the parser would name a .NET type.</summary>
    private static string Plain(string message) => message
        .Replace("as expected type 'System.Nullable`1[System.Int32]'", "as a whole number", StringComparison.Ordinal)
        .Replace("as expected type 'System.Nullable`1[System.Int64]'", "as a whole number", StringComparison.Ordinal)
        .Replace("as expected type 'System.Nullable`1[System.Double]'", "as a number", StringComparison.Ordinal);

    /// <summary>
    /// The option's value, or the default when the text could not be converted; the parser
    /// reports that conversion error itself, so a validator has nothing to add.
    /// </summary>
    private static T? ValueOf<T>(OptionResult result)
    {
        // Reading a value whose text failed to convert throws InvalidOperationException. For
        // "--level abc" the catch turns that into null, the range check is skipped and the user
        // sees one error instead of an exception.
        try
        {
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>
    /// Null passes, so a missing or unreadable number is not reported a second time; 0 and -5 are
    /// refused, 1 is accepted.
    /// </summary>
    private static void RequirePositive(OptionResult result, long? value)
    {
        if (value is { } n && n <= 0)
        {
            result.AddError($"{result.Option.Name} must be a positive whole number, not {n}.");
        }
    }

    /// <summary>
    /// Compares exactly, so "Watch" is refused where "watch" is allowed, in line with the exact
    /// comparisons in Read.
    /// </summary>
    private static void RequireOneOf(OptionResult result, params string[] allowed)
    {
        string? value = ValueOf<string?>(result);
        if (value is not null && !allowed.Contains(value, StringComparer.Ordinal))
        {
            // Joins all but the last word with commas and puts "or" before the last: "--host-user
            // must be watch, skip or close, not 'x'." The wording needs at least two allowed
            // words.
            result.AddError($"{result.Option.Name} must be {string.Join(", ", allowed[..^1])} or {allowed[^1]}, not '{value}'.");
        }
    }

    /// <summary>
    /// Refuses null as well as blank text. The what argument completes the message, as in "--report
    /// needs a path."
    /// </summary>
    private static void RequireText(OptionResult result, string name, string what = "a path")
    {
        if (string.IsNullOrWhiteSpace(ValueOf<string?>(result)))
        {
            result.AddError($"{name} needs {what}.");
        }
    }
}
