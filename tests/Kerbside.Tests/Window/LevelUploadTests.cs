using System.Text.Json;

namespace Kerbside.Tests.Window;

/// <summary>A level in a real window puts its meshes on the GPU while it loads, not in its frames of play.</summary>
[Collection(AloneOnScreenCollection.Name)]
public sealed class LevelUploadTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-level-upload-" + Guid.NewGuid().ToString("N"));

    public LevelUploadTests()
    {
        Directory.CreateDirectory(_folder);
    }

    [WindowFact]
    public void Driving_a_level_uploads_no_mesh_after_the_load()
    {
        // Some seconds of play with the autopilot driving, so the view moves on and hidden objects
        // show; how many frames that is depends on the machine, and any frame of play that
        // uploaded a mesh would be counted.
        DemoRun run = DemoRun.Run(_folder, "level1", new[] { "--level", "1", "--seconds", "14", "--autopilot" });

        Assert.True(run.ExitCode == 0, $"The level run ended with code {run.ExitCode}:\n{run.Output}");
        using JsonDocument report = JsonDocument.Parse(run.Report ?? throw new InvalidOperationException($"The level run wrote no report:\n{run.Output}"));
        JsonElement root = report.RootElement;
        Assert.Equal("gameplay", root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("gpuMeshesAtLoad").GetInt32() > 100, "The level's meshes did not go to the GPU during its load.");
        Assert.Equal(0, root.GetProperty("meshUploadsInPlay").GetInt32());
        // The game's one window lets go of the shared meshes' CPU copies once they are up, and still draws them.
        Assert.True(root.GetProperty("meshCpuCopiesReleased").GetInt32() > 100, "The window kept the CPU copies of the meshes it uploaded for the process.");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
