namespace Kerbside.Scripting;

/// <summary>A run script that cannot be read; the message names the file and the line.</summary>
public sealed class ScriptFormatException : Exception
{
    public ScriptFormatException(string message)
        : base(message)
    {
    }
}
