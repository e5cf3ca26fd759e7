using System.Runtime.InteropServices;

namespace Kerbside.Platform.Hosting;

/// <summary>
/// Opens and closes one connection to the X server named by DISPLAY, the way the window library
/// will, but where a refusal (a wrong XAUTHORITY, a server of another user) comes back as an
/// answer instead of a crash inside native code.
/// </summary>
internal static partial class X11Connection
{
    private const string Library = "libX11.so.6";

    /// <summary>Null when the server accepted the connection, else why it could not be made.</summary>
    public static string? Problem(string display)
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

        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
