namespace Kerbside.Scripting;

public enum ScriptActionKind
{
    /// <summary>Press the button on the active object of that name.</summary>
    Press,

    /// <summary>Hold a key down or let it go.</summary>
    Key,

    /// <summary>End the run.</summary>
    Quit,
}
