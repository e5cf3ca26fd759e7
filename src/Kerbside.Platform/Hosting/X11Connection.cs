using System.Runtime.InteropServices;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// Opens a connection to the X server named by DISPLAY, the way the window library will, but
/// where a refusal (a wrong XAUTHORITY, a server of another user) comes back as an answer instead
/// of a crash inside native code. The first connection that works stays open for the rest of
/// the process: an X server that resets when its last client leaves (as a virtual screen does)
/// would otherwise be resetting just as the window library connects.
/// </summary>
internal static partial class X11Connection
{
    private const string Library = "libX11.so.6";

    private static readonly object Gate = new();
    private static IntPtr _held;

    /// <summary>Null when the server accepted the connection, else why it could not be made.</summary>
    public static string? Problem(string display)
    {
        lock (Gate)
        {
            return _held != IntPtr.Zero ? null : TryConnect(display);
        }
    }

    private static string? TryConnect(string display)
    {
        IntPtr connection;
        try
        {
            // Null: Xlib reads DISPLAY and XAUTHORITY itself, exactly as the window library does.
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"DISPLAY is {display}, but the X11 library ({Library}) cannot be loaded: {ex.Message}";
        }

        if (connection == IntPtr.Zero)
        {
            return $"DISPLAY is {display}, but the X server there refused the connection (check XAUTHORITY and that the display belongs to this user).";
        }

        _held = connection;
        return null;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
