/*
 * Plays timed key presses into a headless game and asserts on the JSON report that comes back. Run
 * turns a level, a duration and a script into that report through HeadlessGameRun. xUnit creates a
 * new instance of the class for each test, so each has its own run, disposed when the test ends.
 * The report is read by property name, and GetProperty throws when a name is missing, so a renamed
 * field breaks these tests.
 */
using System.Text.Json;
using Kerbside.Launch;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Controls;

/// <summary>Whole-game headless runs of the driving controls and the weather, read back from the run report.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ControlsRunTests : IDisposable
{
    private readonly HeadlessGameRun _run = new("controls");

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Level1_DrivingIntoTheWeatherZoneAndOut_TurnsRainOnThenOff_WithTheSeatViewAndTheWheel()
    {
        // The camera, scheme and horn presses come before the throttle goes down at 4 seconds. W
        // is never released, so the bus drives on until the 16 seconds are over.
        JsonElement report = Run(level: 1, seconds: 16, """
            at 3.5 press Camera
            at 3.6 press ControlScheme
            at 3.7 press Horn
            at 4 key W down
            """);

        Assert.Equal("running", report.GetProperty("outcome").GetString());
        Assert.Equal(0, report.GetProperty("faults").GetInt32());
        JsonElement controls = report.GetProperty("controls");
        Assert.Equal("wheel", controls.GetProperty("steering").GetString());
        Assert.Equal("driver seat", controls.GetProperty("cameraRig").GetString());
        Assert.False(controls.GetProperty("rain").GetBoolean());
        Assert.False(controls.GetProperty("soundoff").GetBoolean());
        (double Seconds, bool Rain, bool Snow)[] changes = controls.GetProperty("weatherChanges").EnumerateArray()
            .Select(c => (c.GetProperty("seconds").GetDouble(), c.GetProperty("rain").GetBoolean(), c.GetProperty("snow").GetBoolean())).ToArray();
        // The whole sequence is compared, so a third change, or any snow on level 1, fails the
        // test. It also proves there are two entries before they are indexed below.
        Assert.Equal(new[] { (true, false), (false, false) }, changes.Select(c => (c.Rain, c.Snow)));
        Assert.True(changes[1].Seconds - changes[0].Seconds > 1.0, "the bus spent a while in the rain");
    }

    [Fact]
    public void Level1_DrivingStraightOffTheRoad_EndsInTheRiver_AndFailsTheLevel()
    {
        // No steering key is pressed, so the bus leaves the road wherever it bends away. The run
        // is allowed 40 seconds so that there is time to reach the water.
        JsonElement report = Run(level: 1, seconds: 40, "at 4 key W down\n");

        Assert.Equal("failed", report.GetProperty("outcome").GetString());
        // A failed level freezes the clock, and the sound-off object sets the volume to 0; the
        // report has to show both.
        Assert.Equal(0, report.GetProperty("timeScale").GetDouble());
        Assert.True(report.GetProperty("controls").GetProperty("soundoff").GetBoolean());
        Assert.Equal(0, report.GetProperty("audioVolume").GetDouble());
        // In the river: within its half width of the centre line, which runs near z 640 to 660 here.
        float z = report.GetProperty("bus").GetProperty("position")[2].GetSingle();
        Assert.InRange(z, 600f, 700f);
    }

    private JsonElement Run(int level, double seconds, string script) =>
        _run.Play(new GameOptions { Seconds = seconds, Level = level }, script);
}
