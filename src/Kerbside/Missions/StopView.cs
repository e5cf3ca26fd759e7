namespace Kerbside.Missions;

/// <summary>Which camera and walking path a pick-up or drop-off row uses: the first (<c>upercam</c>/<c>outcam</c>, <c>path1</c>) or the second.</summary>
public enum StopView
{
    First,
    Second,
}
