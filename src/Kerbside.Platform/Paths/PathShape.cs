namespace Kerbside.Platform.Paths;

/// <summary>How a path runs between its waypoints.</summary>
public enum PathShape
{
    /// <summary>A smooth centripetal Catmull-Rom curve through every waypoint; it neither overshoots nor loops at sharp corners.</summary>
    Curve,

    /// <summary>Straight lines from waypoint to waypoint.</summary>
    Straight,
}
