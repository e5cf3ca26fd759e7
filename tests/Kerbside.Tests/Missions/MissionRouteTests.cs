using Kerbside.Game;
using Kerbside.LevelData;
using Kerbside.Missions;

namespace Kerbside.Tests.Missions;

/// <summary>
/// The routes of the mission script, walked stage by stage from the level catalogue: a "pick"
/// or "drop" with no row would hold the bus for ever, and a second completion would pay twice,
/// so every route must find a row at each stop and complete exactly once.
/// </summary>
public class MissionRouteTests
{
    public static TheoryData<int> MissionLevels()
    {
        var levels = new TheoryData<int>();
        foreach (LevelRecord record in LevelCatalogue.All.Where(r => !Endpoint.RunsOn(r.Number)))
        {
            levels.Add(record.Number);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(MissionLevels))]
    public void EveryRoute_FindsARowAtEachStop_AndCompletesOnce(int level)
    {
        LevelRecord record = LevelCatalogue.For(level)!;
        string[] tags = record.Markers.Select(m => m.Tag).Where(t => Finishpoint.MarkerTags.Contains(t)).ToArray();
        int stage = 0, completions = 0;
        var pendingDrops = new List<int>();
        foreach (string tag in tags)
        {
            switch (tag)
            {
                case Tags.Pick:
                    PickupRow? pick = PickupRow.Find(stage, level);
                    Assert.True(pick is not null, $"level {level}: a pick-up at stage {stage} has no row and would hold the bus for ever");
                    stage = pick.StageAfter;
                    break;
                case Tags.Drop:
                    Assert.True(DropoffRow.Find(stage, level) is not null, $"level {level}: a drop-off at stage {stage} has no row and would hold the bus for ever");
                    DropGroup? group = DropGroup.Find(stage, level);
                    Assert.True(group is not null, $"level {level}: nobody gets off at the drop-off at stage {stage}");
                    stage = group.StageAfter;
                    completions += group.Ending is DropEnding.CompleteNow or DropEnding.CompleteHeld or DropEnding.CompleteReleased ? 1 : 0;
                    break;
                case Tags.ExitWash:
                    completions += level is 1 or 11 ? 1 : 0;
                    break;
                case Tags.Park:
                    completions++;
                    break;
            }
        }

        Assert.True(completions == 1, $"level {level} completes {completions} times along its route ({string.Join(", ", tags)})");
    }
}
