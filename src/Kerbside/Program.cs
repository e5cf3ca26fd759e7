using Kerbside.Launch;

GameOptions? options = CommandLineOptions.Parse(args, Console.Out, Console.Error, out int exitCode);
if (options is null)
{
    return exitCode;
}

return new GameLauncher(options).Run();
