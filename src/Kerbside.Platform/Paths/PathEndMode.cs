namespace Kerbside.Platform.Paths;

/// <summary>What a path follower does when it reaches the end of its path.</summary>
public enum PathEndMode
{
    /// <summary>Stop at the last waypoint.</summary>
    Stop,

    /// <summary>Go on from the last waypoint round to the first, as if the path were a closed ring (traffic).</summary>
    Loop,

    /// <summary>Turn round and walk the path back, and so on.</summary>
    PingPong,
}
