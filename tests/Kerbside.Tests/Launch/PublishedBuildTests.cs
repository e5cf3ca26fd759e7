/*
 * Publishes the game and runs the result in child processes, judging both by exit code and the
 * second by its JSON report. The single test finds the repository by walking upwards, copies the
 * sources it needs, publishes from the copy, deletes the copy and only then starts the published
 * program. Run handles both processes and returns their text, which becomes the failure message.
 * Everything is written under one temporary folder that Dispose removes after the test.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Kerbside.Tests.Launch;

/// <summary>
/// The game as a player gets it: a self-contained linux-x64 folder made by dotnet publish from a
/// copy of the sources, run headless for a few frames from a folder of its own, with nothing read
/// from the source tree.
/// </summary>
public sealed class PublishedBuildTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-publish-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is not worth failing a test over.
        }
    }

    [PublishedBuildFact]
    public void ThePublishedLinuxBuild_RunsHeadless_WithItsAssetsBesideIt_AndTheDesktopEntry()
    {
        string sources = Path.Combine(_folder, "sources");
        string published = Path.Combine(_folder, "kerbside-linux-x64");
        CopySources(RepositoryRoot(), sources);

        // A copy of the sources, so the publish never touches the build the tests run from.
        (int publishExit, string publishOutput) = Run(Dotnet(), $"publish src/Kerbside -c Release -r linux-x64 --self-contained -o \"{published}\" -p:DebugType=none --nologo", sources);
        Assert.True(publishExit == 0, publishOutput);
        // With the copy gone before the game starts, a build that still looked for files in it
        // would fail here.
        Directory.Delete(sources, recursive: true);

        Assert.True(File.Exists(Path.Combine(published, "Kerbside")));
        Assert.True(File.Exists(Path.Combine(published, "libraylib.so")));
        // GetFiles throws when the folder is missing and NotEmpty refuses an empty one, so both
        // ways of losing the fonts are caught.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(published, "assets", "fonts")));
        Assert.Contains("Exec=Kerbside", File.ReadAllText(Path.Combine(published, "kerbside.desktop")));
        Assert.True(File.Exists(Path.Combine(published, "kerbside.svg")));

        string report = Path.Combine(_folder, "report.json");
        (int runExit, string runOutput) = Run(Path.Combine(published, "Kerbside"), $"--headless --frames 30 --data-dir \"{Path.Combine(_folder, "data")}\" --report \"{report}\"", _folder);
        output.WriteLine(runOutput);
        Assert.True(runExit == 0, runOutput);
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
        // Exactly the 30 frames asked for: the run ended at its limit and not earlier.
        Assert.Equal(30, json.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds Kerbside.slnx. Parent is
        // null at the top of the drive, which ends the loop and leads to the exception.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository (Kerbside.slnx) was not found above " + AppContext.BaseDirectory);
    }

    private static void CopySources(string root, string target)
    {
        // These build settings are copied only where they exist, whereas the three folders below
        // are required: CopyTree throws if one is missing.
        foreach (string file in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig", "global.json", "nuget.config" })
        {
            if (File.Exists(Path.Combine(root, file)))
            {
                Directory.CreateDirectory(target);
                File.Copy(Path.Combine(root, file), Path.Combine(target, file));
            }
        }

        foreach (string folder in new[] { "src", "assets", "packaging" })
        {
            CopyTree(Path.Combine(root, folder), Path.Combine(target, folder));
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string dir in Directory.GetDirectories(from))
        {
            string name = Path.GetFileName(dir);
            // Build output is left out at each depth, so the publish starts from sources alone.
            // GetFileName gives the last part of a folder path, so "src/Kerbside/obj" is matched
            // as "obj".
            if (name is not ("bin" or "obj"))
            {
                CopyTree(dir, Path.Combine(to, name));
            }
        }
    }

    /// <summary>
    /// Prefers the host named in the environment when that file exists, and otherwise leaves
    /// "dotnet" to be found through the PATH.
    /// </summary>
    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static (int ExitCode, string Output) Run(string program, string arguments, string workingDirectory)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Changes only the child's environment, so a value set on the testing machine does not
        // reach the game.
        start.Environment.Remove("KERBSIDE_ASSETS_DIR");
        using Process process = Process.Start(start)!;
        // Both streams are read while the child runs. Waiting first could hang: a child that fills
        // one pipe blocks until someone reads it, and so would not exit. The returned text is the
        // whole of stdout followed by stderr, not in the order it was printed.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
