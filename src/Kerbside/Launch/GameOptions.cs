namespace Kerbside.Launch;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }

    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    public string? DataDir { get; init; }

    public string? ReportPath { get; init; }

    public int? Level { get; init; }

    /// <summary>A run script of timed presses and keys (see Scripting.ScriptParser).</summary>
    public string? ScriptPath { get; init; }
}
