namespace Kerbside.Missions;

/// <summary>
/// One row of the pick-up table: on the listed levels, with the stop stage at <see cref="StageBefore"/>,
/// a "pick" shows the row's boarding camera, sends the waiting walkers along its path and sets
/// the stage to <see cref="StageAfter"/>. Levels without a row have no pick-up of this script.
/// </summary>
public sealed record PickupRow(int StageBefore, int[] Levels, StopView View, int StageAfter)
{
    public static IReadOnlyList<PickupRow> Table { get; } = new PickupRow[]
    {
        new(0, new[] { 2, 4, 5, 7, 12 }, StopView.First, 0),
        new(0, new[] { 8, 9, 18, 19 }, StopView.First, 1),
        new(0, new[] { 14, 15, 17 }, StopView.Second, 0),
        new(1, new[] { 8, 9 }, StopView.First, 0),
        new(1, new[] { 18, 19 }, StopView.Second, 0),
    };

    /// <summary>The row for <paramref name="stage"/> and <paramref name="level"/>, or null.</summary>
    public static PickupRow? Find(int stage, int level) =>
        Table.FirstOrDefault(row => row.StageBefore == stage && row.Levels.Contains(level));
}
