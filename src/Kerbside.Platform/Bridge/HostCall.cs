namespace Kerbside.Platform.Bridge;

/// <summary>One call that reached a host method: its name and its arguments in order.</summary>
public sealed record HostCall(string Method, IReadOnlyList<object?> Arguments)
{
    /// <summary>The call as text, for example <c>pay("Coins", "1000 coins", 600, 7)</c>.</summary>
    public override string ToString() => $"{Method}({string.Join(", ", Arguments.Select(JavaTypes.Describe))})";
}
