using Kerbside.Content.Map.Figures;

namespace Kerbside.Missions;

/// <summary>
/// One row of the drop-off group table, read 3 s after a "drop": which passengers get off (the
/// first <see cref="Count"/> seated figures and walkers of <see cref="Kind"/>), whether they walk
/// away along the path, the stage afterwards and how the stop ends.
/// </summary>
public sealed record DropGroup((int Stage, int[] Levels)[] When, int StageAfter, FigureKind Kind, int Count, bool Walk, float FirstWait, DropEnding Ending)
{
    public static IReadOnlyList<DropGroup> Table { get; } = new DropGroup[]
    {
        new(new[] { (0, new[] { 2, 12 }) }, 1, FigureKind.Child, 4, false, 3f, DropEnding.CompleteNow),
        new(new[] { (0, new[] { 8, 18 }) }, 1, FigureKind.Child, 2, true, 2f, DropEnding.CloseDoor),
        new(new[] { (0, new[] { 4, 14 }) }, 0, FigureKind.Doctor, 4, true, 2f, DropEnding.CompleteHeld),
        new(new[] { (1, new[] { 8, 18 }) }, 0, FigureKind.Doctor, 2, true, 2f, DropEnding.ParkPrompt),
        new(new[] { (0, new[] { 5, 15 }) }, 1, FigureKind.Police, 4, true, 2f, DropEnding.CompleteReleased),
        new(new[] { (0, new[] { 9, 19 }) }, 1, FigureKind.Police, 2, true, 2f, DropEnding.CloseDoor),
        new(new[] { (0, new[] { 7, 17 }), (1, new[] { 9, 19 }) }, 0, FigureKind.Banker, 2, true, 2f, DropEnding.CompleteHeld),
    };

    /// <summary>The first row whose condition holds for <paramref name="stage"/> and <paramref name="level"/>, or null.</summary>
    public static DropGroup? Find(int stage, int level) =>
        Table.FirstOrDefault(row => row.When.Any(w => w.Stage == stage && w.Levels.Contains(level)));
}
