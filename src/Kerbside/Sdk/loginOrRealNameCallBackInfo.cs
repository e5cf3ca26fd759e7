namespace Kerbside.Sdk;

/// <summary>The host's login or real-name result: one of the <see cref="callBcakState"/> codes in decimal, and a note. No handler takes it yet.</summary>
public sealed class loginOrRealNameCallBackInfo
{
    public string code = "";

    public string msg = "";
}
