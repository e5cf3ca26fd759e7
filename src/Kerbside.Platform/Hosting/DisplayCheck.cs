namespace Kerbside.Platform.Hosting;

/// <summary>
/// Whether a window can be opened at all. On Linux that needs an X or Wayland display; the
/// native library crashes the process when it has none or when the X server refuses it, so the
/// window host asks first: for an X display it opens (and closes) a real connection.
/// </summary>
public static class DisplayCheck
{
    private const string WhatToDo =
        "Run with --headless to play without a window, or start the game on a virtual screen: xvfb-run -a dotnet Kerbside.dll";

    /// <summary>
    /// Null when a display is there, else what to tell the player. The checks can be given fakes;
    /// <paramref name="connect"/> tries the X display and returns null or why it failed. Without
    /// fakes the real environment, files and X server are asked.
    /// </summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<string, bool>? fileExists = null, Func<string, string?>? connect = null)
    {
        if (!OperatingSystem.IsLinux() && environment is null)
        {
            return null;
        }

        // A real connection only for the real environment: faked variables name no real server.
        connect ??= environment is null ? X11Connection.Problem : _ => null;
        environment ??= Environment.GetEnvironmentVariable;
        fileExists ??= path => File.Exists(path) || Directory.Exists(path);
        string? wayland = environment("WAYLAND_DISPLAY");
        string? x11 = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland))
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(x11))
        {
            return "There is no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " + WhatToDo;
        }

        // A local display ":N" has a socket; a missing one means the X server is not running.
        if (x11.StartsWith(':'))
        {
            string number = x11[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsDigit) && !fileExists($"/tmp/.X11-unix/X{number}"))
            {
                return $"DISPLAY is {x11}, but no X server is listening there (/tmp/.X11-unix/X{number} is missing). " + WhatToDo;
            }
        }

        return connect(x11) is { } refused ? refused + " " + WhatToDo : null;
    }
}
