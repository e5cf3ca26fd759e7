using Kerbside.Launch;
using Kerbside.Platform.Rendering;

GameOptions? options = CommandLineOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
if (options is null)
{
    return exitCode;
}

// The game opens one window in its process and reads no shared mesh's vertices once they are
// on the GPU, so the window lets go of their CPU copies (headless runs upload nothing).
ProcessMeshes.ReleaseCopiesOnceUploaded = !options.Headless;
return new GameLauncher(options).Run();
