namespace Kerbside.Sdk;

/// <summary>What the host sends with a payment result; the game only logs it.</summary>
public sealed class payCallBackInfo
{
    public string param = "";

    public string msg = "";
}
