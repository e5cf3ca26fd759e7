namespace Kerbside.Sdk;

/// <summary>What the host sends with an ad message: the kind of ad, the slot number in decimal, and a note.</summary>
public sealed class CallBackJson
{
    public string type = "";

    public string param = "";

    public string msg = "";
}
