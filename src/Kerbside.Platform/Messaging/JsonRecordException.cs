namespace Kerbside.Platform.Messaging;

/// <summary>A text that <see cref="JsonRecordReader"/> could not read as a record; the message says why.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException(string message)
        : base(message)
    {
    }
}
