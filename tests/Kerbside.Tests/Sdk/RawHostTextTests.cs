/*
 * Sends odd host texts through the engine's message queue to the SDK manager and then reads back
 * the log file they leave. One test uses fixed texts with a known number of actions to run, the
 * other seeded random ones, and both take the same path: WithLogFile attaches a log file to a new
 * fixture, Post queues a text, a frame delivers it, and AssertSafeLogFile checks the bytes on
 * disk. Both detach the log file before reading it. An exception that escapes a frame fails the
 * test by itself, without an assertion.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Kerbside.Platform.Hosting;
using Kerbside.Sdk;

namespace Kerbside.Tests.Sdk;

/// <summary>
/// Host messages whose texts are not what the host should send: every one is logged as one safe
/// line in the log file and changes nothing, and none of them reaches the frame as an exception.
/// </summary>
public sealed partial class RawHostTextTests : IDisposable
{
    private static readonly string[] Handlers =
    {
        "onAdReady", "onAdClick", "onAdShow", "onAdClose", "onAdFailed", "onAdComplete", "paySuccess", "payFailed", "payCancel",
    };

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid keeps one case from reading
    /// another's log.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-hosttext-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Delete throws on a missing folder, and a case that fails before its log file is attached
        // may not have one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// A single backslash in these literals puts the real code unit in the text; a double one sends
    /// a JSON escape, which becomes that unit only when parsed. To run an action the param must
    /// come out as 16: "1\\r\\n6" decodes to a 1 and a 6 with a line break between, so it runs
    /// nothing. The 299 letters put the emoji's halves at units 300 and 301, where a cut after 300
    /// would part them.
    /// </summary>
    public static TheoryData<string, string, string, int> EndedTheGame => new()
    {
        // object, handler, text, actions it runs (a lone surrogate in "msg" does not spoil a good slot)
        { AdsMgr.ManagerObjectName, "onAdClose", "{\"param\":\"16\",\"msg\":\"\ud800\"}", 1 },
        { AdsMgr.ManagerObjectName, "onAdComplete", "{\"param\":\"16\",\"msg\":\"\udc00 then \ud83d\"}", 1 },
        { AdsMgr.ManagerObjectName, "onAdReady", new string('x', 299) + "\ud83d\ude8c", 0 },
        { AdsMgr.ManagerObjectName, "onAdClose", "{\"param\":\"" + new string('1', 77) + "\ud83d\ude8c\"}", 0 },
        { AdsMgr.ManagerObjectName, "onAdFailed", "{\"param\":\"\\ud800\"}", 0 },
        { AdsMgr.ManagerObjectName, "paySuccess", "{\"param\":\"7\",\"msg\":\"\\udfff\\ud800\"}", 0 },
        { AdsMgr.ManagerObjectName, "onAdShow", "\u001b[2J\u001b[Hcleared\r\n2026-01-01T00:00:00.000Z [error] forged", 0 },
        { AdsMgr.ManagerObjectName, "onAdComplete", "{\"type\":\"a\\nb\",\"param\":\"1\\r\\n6\",\"msg\":\"\\u0007\\u009b\"}", 0 },
        { "SDKManager\n[error] forged", "onAdClose", "{\"param\":\"16\"}", 0 },
        { AdsMgr.ManagerObjectName, "onAdClose\u2028[error] forged", "{\"param\":\"16\"}", 0 },
        { AdsMgr.ManagerObjectName, "onAdReady", new string('\ud800', 70_000), 0 },
    };

    [Theory]
    [MemberData(nameof(EndedTheGame))]
    public void AMessageThatEndedTheGame_NowLogsSafely_AndChangesNothing(string objectName, string handler, string text, int runs)
    {
        (SdkFixture t, string logPath) = WithLogFile();
        int ran = 0;
        // The three dictionaries share one counter for slot 16, so an action run twice, or by the
        // wrong one of these handlers, shows in the total too.
        t.Manager.onAdCloseDic[16] = () => ran++;
        t.Manager.onAdFailedDic[16] = () => ran++;
        t.Manager.onAdCompleteDic[16] = () => ran++;
        int storedKeys = t.Store.Count;

        t.Engine.Messages.Post(objectName, handler, text);
        t.Run(1);
        t.Send("onAdReady", "{\"param\":\"after\"}");
        t.Log.DetachFile();

        Assert.Equal(runs, ran);
        Assert.Equal(storedKeys, t.Store.Count);
        AssertSafeLogFile(logPath);

        // The run report carries the texts delivered, as they came.
        var report = new RunReport();
        report.Set("messagesDelivered", t.Engine.Messages.Delivered.Select(m => $"{m.ObjectName}.{m.Handler} {m.Text}").ToList());
        // Parsing is the check: it throws if the odd texts made the report invalid JSON.
        using var json = System.Text.Json.JsonDocument.Parse(report.ToJson());
        Assert.Contains(t.SdkLines, l => l.StartsWith("onAdReady {\"param\":\"after\"}", StringComparison.Ordinal));
    }

    [Fact]
    public void RandomRawTexts_NeverEndTheGame()
    {
        // KERBSIDE_RAW_HOST_TEXTS raises the count for a long run by hand.
        int count = int.TryParse(Environment.GetEnvironmentVariable("KERBSIDE_RAW_HOST_TEXTS"), CultureInfo.InvariantCulture, out int asked) ? asked : 3000;
        (SdkFixture t, string logPath) = WithLogFile();
        // The fixed seed repeats the same messages on each run. Adding or moving a draw changes
        // the texts that follow it.
        var random = new Random(17);
        for (int i = 0; i < count; i++)
        {
            string objectName = random.Next(20) == 0 ? RandomText(random, 12) : AdsMgr.ManagerObjectName;
            string handler = random.Next(20) == 0 ? RandomText(random, 12) : Handlers[random.Next(Handlers.Length)];
            t.Engine.Messages.Post(objectName, handler, RandomHostText(random));
            // Sixteen messages share a frame. Of 3000, the loop delivers 2992 in 187 frames, and
            // the last 8 wait for the Run after it.
            if (i % 16 == 15)
            {
                t.Run(1);
            }
        }

        t.Run(1);
        t.Log.DetachFile();

        Assert.Equal(0, t.Engine.Messages.PendingCount);
        AssertSafeLogFile(logPath);
    }

    private (SdkFixture Fixture, string LogPath) WithLogFile()
    {
        var t = new SdkFixture();
        string path = Path.Combine(_folder, "kerbside.log");
        t.Log.AttachFile(path, maxBytes: 64 * 1024 * 1024);
        return (t, path);
    }

    // Every line of the file is one whole log line: a time stamp and a level, valid UTF-8 (so no
    // half surrogate pair), no control character.
    private static void AssertSafeLogFile(string path)
    {
        // The strict decoder throws on invalid bytes, which the default one would hide behind
        // replacement characters.
        string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
        string[] lines = text.Split('\n');
        Assert.Equal("", lines[^1]);
        foreach (string line in lines[..^1])
        {
            Assert.Matches(LinePattern(), line);
            // The pattern fixes only the start of a line, so the rest is checked here. IsControl
            // covers carriage return and escape, but not the separators U+2028 and U+2029, so
            // these are named.
            Assert.DoesNotContain(line, c => char.IsControl(c) || c is '\u2028' or '\u2029');
            // Texts of 70,000 units and more are sent, so this holds only if the log shortens
            // them.
            Assert.True(line.Length < 1000, $"a line of {line.Length} characters: {line}");
        }
    }

    private static string RandomHostText(Random random)
    {
        // RandomText may put bare quotes and backslashes inside the JSON, so these shapes give
        // both readable and broken messages. The last arm takes 8 and 9, with a param that is a
        // bare number.
        return random.Next(10) switch
        {
            0 => RandomText(random, random.Next(60_000, 140_000)),
            1 or 2 => RandomText(random, random.Next(0, 400)),
            3 => "{\"param\":\"" + RandomEscapes(random) + "\",\"msg\":\"" + RandomText(random, 50) + "\"}",
            4 => "{\"param\":\"16\",\"msg\":\"" + RandomEscapes(random) + "\"}",
            5 => "{\"type\":\"" + RandomText(random, 300) + "\",\"param\":\"" + RandomText(random, 5) + "\"}",
            6 => new string('{', random.Next(1, 40)) + RandomText(random, 20),
            7 => "{\"param\":\"" + RandomText(random, random.Next(70, 90)) + "\"}",
            _ => "{\"param\":" + random.Next(-5, 20) + ",\"" + RandomText(random, 8) + "\":" + RandomText(random, 8) + "}",
        };
    }

    private static string RandomEscapes(Random random)
    {
        var builder = new StringBuilder();
        int count = random.Next(1, 6);
        for (int i = 0; i < count; i++)
        {
            // These pieces are plain ASCII in the message and turn into half pairs or control
            // characters only when the JSON is parsed.
            builder.Append(random.Next(3) switch
            {
                0 => $"\\u{random.Next(0xD800, 0xE000):x4}",
                1 => $"\\u{random.Next(0, 0x20):x4}",
                _ => "\\n\\r\\t\\\\",
            });
        }

        return builder.ToString();
    }

    // Any UTF-16 code units: lone surrogates, control characters, whole emoji and plain letters.
    private static string RandomText(Random random, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++)
        {
            chars[i] = random.Next(8) switch
            {
                0 => (char)random.Next(0xD800, 0xE000),
                1 => (char)random.Next(0, 0x20),
                2 => (char)random.Next(0x7F, 0xA0),
                3 => i + 1 < length ? '\ud83d' : 'x',
                4 => "\"\\{}[],:"[random.Next(8)],
                5 => (char)random.Next(0x4E00, 0x9FFF),
                _ => (char)random.Next('a', 'z' + 1),
            };
            // Completes a high half with its low half and moves i past it, so the next draw does
            // not overwrite it. The bound keeps the write inside the array.
            if (chars[i] == '\ud83d' && i + 1 < length)
            {
                chars[++i] = '\ude8c';
            }
        }

        return new string(chars);
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|error)\] ")]
    private static partial Regex LinePattern();
}
