using Kerbside.DesktopHost;
using Kerbside.Game;
using Kerbside.Launch;
using Kerbside.Platform.Hosting;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Scenes;

namespace Kerbside.Bench;

/// <summary>
/// No figure but a check: drives levels 1, 6, 12 and 18 (or KERBSIDE_FRAME_LEVELS) in the window
/// with the autopilot, every frame advancing the game by exactly 1/60 s, and writes chosen
/// frames of play as PNG into KERBSIDE_VIEW_DIR (default: the temp folder), so the pictures of
/// two builds can be compared byte for byte.
/// </summary>
internal static class FramePictures
{
    private static readonly int[] Frames = { 60, 240, 480, 900 };

    public static void Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"game-frame-pictures: skipped. {problem}");
            return;
        }

        string folder = Environment.GetEnvironmentVariable("KERBSIDE_VIEW_DIR") ?? Path.GetTempPath();
        int[] levels = Environment.GetEnvironmentVariable("KERBSIDE_FRAME_LEVELS") is { Length: > 0 } only
            ? only.Split(',').Select(int.Parse).ToArray()
            : new[] { 1, 6, 12, 18 };
        foreach (int level in levels)
        {
            string data = Directory.CreateTempSubdirectory("kerbside-bench-").FullName;
            var launcher = new GameLauncher(
                new GameOptions { NoVSync = true, Level = level, Autopilot = true, DataDir = data, HostUser = AutomaticUser.Close },
                new Log(writeToConsole: false));
            var probe = new PictureProbe(launcher.Engine, level, folder);
            launcher.Engine.AddSystem(probe);
            launcher.Run();
            Directory.Delete(data, recursive: true);
            Console.WriteLine($"game.frame_pictures.level{level:00}.written: {probe.Written} pictures");
        }
    }

    private sealed class PictureProbe : IEngineSystem
    {
        private readonly Engine _engine;
        private readonly int _level;
        private readonly string _folder;
        private WindowHost? _host;
        private int _gameplayFrame = -1;

        public PictureProbe(Engine engine, int level, string folder)
        {
            _engine = engine;
            _level = level;
            _folder = folder;
        }

        public int Written { get; private set; }

        public void SceneApplied(Scene scene)
        {
            _host ??= _engine.Services.Find<WindowHost>();
            _host?.FixedFrameSeconds = 1.0 / 60.0;
            if (_gameplayFrame >= 0)
            {
                _engine.Quit();
            }

            _gameplayFrame = scene.Name == SceneNames.Gameplay ? 0 : -1;
        }

        public void AfterFrame()
        {
            if (_gameplayFrame < 0 || _host is null)
            {
                return;
            }

            _gameplayFrame++;
            if (Array.IndexOf(Frames, _gameplayFrame + 1) >= 0)
            {
                // Written once the next frame has been drawn.
                _host.ScreenshotAfterFrame = Path.Combine(_folder, $"level{_level:00}-frame{_gameplayFrame + 1:000}.png");
                Written++;
            }

            if (_gameplayFrame >= Frames[^1])
            {
                _engine.Quit();
            }
        }
    }
}
