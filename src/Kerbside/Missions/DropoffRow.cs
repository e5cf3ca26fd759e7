namespace Kerbside.Missions;

/// <summary>
/// One row of the drop-off table: on the listed levels, with the stop stage at <see cref="Stage"/>,
/// a "drop" shows the row's drop-off camera and sets the path the getting-off walkers take.
/// </summary>
public sealed record DropoffRow(int Stage, int[] Levels, StopView View)
{
    public static IReadOnlyList<DropoffRow> Table { get; } = new DropoffRow[]
    {
        new(0, new[] { 2, 4, 5, 7, 8, 9, 17, 19 }, StopView.First),
        new(0, new[] { 12, 14, 15, 18 }, StopView.Second),
        new(1, new[] { 8, 9, 18 }, StopView.First),
        new(1, new[] { 19 }, StopView.Second),
    };

    public static DropoffRow? Find(int stage, int level) =>
        Table.FirstOrDefault(row => row.Stage == stage && row.Levels.Contains(level));
}
