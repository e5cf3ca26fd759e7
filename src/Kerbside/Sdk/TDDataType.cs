namespace Kerbside.Sdk;

/// <summary>The game-side kind of an analytics event. It names no values: the rows of <see cref="AdsMgr.tdDataItems"/> and their callers agree on the numbers.</summary>
public enum TDDataType
{
}
