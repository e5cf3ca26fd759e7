namespace Kerbside.Platform.Tests.Physics;

/// <summary>
/// Replays, golden runs and the autopilot need a run to repeat exactly in a new process, not
/// only within one: each process seeds its hash codes afresh, so anything that lets a hash
/// order leak into the simulation or its reports shows up here and nowhere else.
/// </summary>
public class CrossProcessDeterminismTests
{
    private const int Runs = 5;

    [Fact]
    public async Task ScriptedScenes_WriteTheSameJournalAndEndInTheSameState_InEveryProcess()
    {
        var replays = new Task<string[]>[Runs];
        for (int i = 0; i < Runs; i++)
        {
            replays[i] = ReplayProcess.RunAsync();
        }

        string[][] outputs = await Task.WhenAll(replays);

        // The scenes did what they are built to do, so the comparison covers each kind of event.
        string[] first = outputs[0];
        foreach (string expected in new[]
        {
            "faller collision ground", "topper collision base", "pusher collision pushed", "arch enter pusher",
            "arch exit pushed", "gate exit slider", "bus enter stop", "bus collision crate", "hash crates", "hash bus",
        })
        {
            Assert.True(first.Any(line => line.Contains(expected, StringComparison.Ordinal)), $"The replay journal has no '{expected}'.");
        }

        for (int run = 1; run < Runs; run++)
        {
            string[] other = outputs[run];
            int shared = Math.Min(first.Length, other.Length);
            for (int line = 0; line < shared; line++)
            {
                Assert.True(first[line] == other[line], $"Process {run + 1} wrote a different journal from process 1 at line {line + 1}:\n  1: {first[line]}\n  {run + 1}: {other[line]}\n{Hashes(first)} against {Hashes(other)}");
            }

            Assert.True(first.Length == other.Length, $"Process {run + 1} wrote {other.Length} journal lines, process 1 wrote {first.Length}.");
        }
    }

    private static string Hashes(string[] output) => string.Join(", ", output.Where(line => line.StartsWith("hash ", StringComparison.Ordinal)));
}
