using Kerbside.Platform.Logging;

namespace Kerbside.Platform.Tests.Logging;

public class LogTests
{
    [Fact]
    public void LogFile_StaysBounded_AndKeepsTheNewestLines()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "kerbside.log");
        try
        {
            var log = new Log(writeToConsole: false);
            log.AttachFile(path, maxBytes: 4096);
            for (int i = 0; i < 2000; i++)
            {
                log.Info($"line {i} of a long run");
            }

            log.Error("the last word");
            log.DetachFile();

            Assert.True(new FileInfo(path).Length <= 4096 + 200);
            Assert.True(new FileInfo(path + ".1").Length <= 4096 + 200);
            Assert.Contains("[error] the last word", File.ReadAllText(path));
            Assert.Equal(1, log.ErrorCount);
            Assert.Equal(2001, log.LineCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void MemoryKeepsTheMostRecentLines()
    {
        var log = new Log(writeToConsole: false, memoryLines: 3);
        foreach (string word in new[] { "a", "b", "c", "d" })
        {
            log.Info(word);
        }

        Assert.Equal(new[] { "b", "c", "d" }, log.Messages());
        Assert.False(log.Contains("a"));
    }
}
