namespace Kerbside.Sdk;

/// <summary>One row of the analytics table: the game's kind of event and the event id the host's analytics receives.</summary>
public sealed class TDDataItem
{
    public TDDataType type;

    public string evtId = "";
}
