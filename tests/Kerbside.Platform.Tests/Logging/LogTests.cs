/*
 * Covers the log's two stores, a size-limited file with one rotated ".1" neighbour and a bounded
 * list in memory, and the escaping that keeps a message on one line. The file tests work in a
 * uniquely named temp folder, detach the file before reading it, and delete the folder in a
 * finally block. The last two tests call LogText.Escape directly, first with random input and then
 * with worked examples.
 */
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
            // Two thousand lines of at least 20 characters come to over 40,000 bytes, so a
            // 4096-byte file has to rotate many times.
            for (int i = 0; i < 2000; i++)
            {
                log.Info($"line {i} of a long run");
            }

            log.Error("the last word");
            log.DetachFile();

            // The slack of 200 bytes leaves room for about one line beyond the limit.
            Assert.True(new FileInfo(path).Length <= 4096 + 200);
            Assert.True(new FileInfo(path + ".1").Length <= 4096 + 200);
            Assert.Contains("[error] the last word", File.ReadAllText(path));
            Assert.Equal(1, log.ErrorCount);
            // LineCount covers what was written, not what the files still hold: 2000 info lines
            // plus one error.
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
        // Contains searches the retained lines, so a line pushed out of memory is no longer found.
        Assert.False(log.Contains("a"));
    }

    [Fact]
    public void ALineIsNeverLargerThanTheFile_AndRotationHappensBeforeTheWrite()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "kerbside.log");
        try
        {
            var log = new Log(writeToConsole: false);
            log.AttachFile(path, maxBytes: 4096);
            log.Info(new string('a', 3000));
            // This character takes three bytes in UTF-8, so the message would be 300,000 bytes if
            // written whole. It must be cut by encoded size, not by character count.
            log.Info(new string('\u4e00', 100_000));
            log.Info("small");
            log.DetachFile();

            // No slack is allowed here, unlike in the long-run test: the size check has to come
            // before the write.
            Assert.True(new FileInfo(path).Length <= 4096);
            Assert.True(new FileInfo(path + ".1").Length <= 4096);
            Assert.EndsWith("[info] small\n", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void BrokenTextGoesToTheFileReplaced_AndLaterLinesStillArrive()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbside-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "kerbside.log");
        try
        {
            var log = new Log(writeToConsole: true);
            log.AttachFile(path);
            // The string ends in a high surrogate with no partner, which UTF-8 cannot represent;
            // the file must get U+FFFD in its place.
            log.Error("half a pair \ud83d");
            log.Info("two\nlines \u001b[2J");
            log.Info("after");
            log.DetachFile();

            // A decoder that throws on invalid bytes makes the test fail if broken text reached
            // the file, where the default one would hide it by replacing.
            string[] lines = File.ReadAllLines(path, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true));
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[error] half a pair \ufffd", lines[0]);
            Assert.EndsWith("[info] two\\nlines \\u001b[2J", lines[1]);
            Assert.EndsWith("[info] after", lines[2]);
            // Memory holds the escaped text as well, but without the level prefix seen in the
            // file.
            Assert.Equal("two\\nlines \\u001b[2J", log.Messages().ElementAt(1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Escape_OfRandomTexts_NeverSplitsAPair_NorExceedsTheLimit()
    {
        // The fixed seed repeats the same texts each run, so a failure can be reproduced.
        var random = new Random(5);
        // The mix holds control characters, a line separator and surrogate halves that may land as
        // pairs or alone. Both cutting and replacing are therefore put under strain.
        char[] pieces = { 'a', '\n', '\u0000', '\u009b', '\u2028', '\ud83d', '\ude8c', '\ud800', '\udfff', '\u4e00' };
        for (int round = 0; round < 20_000; round++)
        {
            var text = new char[random.Next(0, 120)];
            for (int i = 0; i < text.Length; i++)
            {
                text[i] = pieces[random.Next(pieces.Length)];
            }

            // Limits run from 0 to 129, so they fall below the room needed for a cut notice as
            // well as above the text length.
            int limit = random.Next(0, 130);
            string escaped = LogText.Escape(new string(text), limit);

            Assert.True(escaped.Length <= limit, $"{escaped.Length} > {limit}");
            for (int i = 0; i < escaped.Length; i++)
            {
                char c = escaped[i];
                Assert.False(char.IsControl(c) || c is '\u2028' or '\u2029');
                if (char.IsHighSurrogate(c))
                {
                    Assert.True(i + 1 < escaped.Length && char.IsLowSurrogate(escaped[i + 1]), "a high surrogate without its pair");
                    // Steps over the low half just checked; otherwise the next round would report
                    // it as unpaired.
                    i++;
                }
                else
                {
                    Assert.False(char.IsLowSurrogate(c), "a low surrogate without its pair");
                }
            }
        }
    }

    /// <summary>
    /// The notice counts towards the limit. For 36 characters it is 19 long, so a limit of 30
    /// leaves 11 characters of text. In the second case the eleventh would be half of a surrogate
    /// pair, so 10 are kept and the result is 29 long. The third text is exactly 30 long and stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("plain", 10, "plain")]
    [InlineData("0123456789abcdefghijklmnopqrstuvwxyz", 30, "0123456789a... (36 characters)")]
    [InlineData("0123456789\ud83d\ude8cxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx", 30, "0123456789... (42 characters)")]
    [InlineData("0123456789012345678901234567\ud83d\ude8c", 30, "0123456789012345678901234567\ud83d\ude8c")]
    [InlineData("a\r\nb", 10, "a\\r\\nb")]
    public void Escape_CutsAtWholeCharacters_AndSaysTheLength(string text, int limit, string expected)
    {
        Assert.Equal(expected, LogText.Escape(text, limit));
    }
}
