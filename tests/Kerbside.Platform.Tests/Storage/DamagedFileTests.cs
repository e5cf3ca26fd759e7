/*
 * Runs PreferencesStore against real files in a temporary folder. A test writes the main file, the
 * backup or both, calls Open, then checks the store's keys, the files on disk and the logged
 * errors. xUnit creates a new instance of the class for each case, so cases share neither folder
 * nor log, while the stores opened within one case share both. Opening again therefore shows what
 * was really saved and whether it caused a further error. The clock is fixed, which makes the
 * names of moved-aside files predictable.
 */
using System.Text;
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>
/// What opening the store does with a preferences file that is damaged or not ours: move it
/// aside untouched, log one error saying what is wrong, and go on with the backup or nothing;
/// a file with only some values of the wrong kind keeps every other key.
/// </summary>
public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// Stamp is this moment in compact UTC form, as it appears in moved-aside names, so the two
    /// must be changed together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 4, 0, 0, DateTimeKind.Utc);
    private const string Stamp = "20261223T040000Z";

    /// <summary>
    /// The score is 5 here and 4 in GoodBackup, and only this file has level1, so the values read
    /// back tell which of the two was loaded.
    /// </summary>
    private static readonly byte[] GoodFile = Encoding.UTF8.GetBytes(
        "{\"kerbside-preferences\":1,\"values\":{\"score\":{\"int\":5},\"level1\":{\"string\":\"unlocked\"}}}");

    private static readonly byte[] GoodBackup = Encoding.UTF8.GetBytes(
        "{\"kerbside-preferences\":1,\"values\":{\"score\":{\"int\":4}}}");

    private readonly TempFolder _folder = new();
    private readonly Log _log = new(writeToConsole: false);

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.PathOf("preferences.json");

    private string BackupPath => FilePath + ".bak";

    private string MovedAsidePath => FilePath + ".unreadable-" + Stamp;

    /// <summary>
    /// Each row holds a label for failure messages, the bytes of the file, and a fragment the
    /// logged error must contain. These files are refused as a whole, even where single values
    /// could be read: the duplicate key row loses both scores, and its store falls back to the
    /// backup.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "empty", [], "the file is empty" },
        { "truncated", GoodFile[..(GoodFile.Length / 2)], "not valid JSON" },
        { "NUL bytes after the end", [.. GoodFile, 0, 0, 0, 0], "NUL byte at offset" },
        { "all NUL bytes", new byte[64], "NUL byte at offset 0" },
        { "invalid UTF-8", [.. Encoding.UTF8.GetBytes("{\"kerbside-preferences\":1,\"values\":{\"a\":{\"string\":\""), 0xC3, 0x28, .. "\"}}}"u8], "not valid UTF-8" },
        { "duplicate key", Values("\"score\":{\"int\":5},\"score\":{\"int\":6}"), "appears twice" },
        { "foreign JSON object", "{\"score\":5,\"level1\":\"unlocked\"}"u8.ToArray(), "not a preferences file" },
        { "JSON array", "[1,2,3]"u8.ToArray(), "not a preferences file" },
        { "newer format version", "{\"kerbside-preferences\":2,\"values\":{}}"u8.ToArray(), "format version 2" },
        { "no values object", "{\"kerbside-preferences\":1,\"values\":[]}"u8.ToArray(), "no \"values\" object" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_IsMovedAsideIntact_AndTheBackupIsUsed(string damage, byte[] contents, string problem)
    {
        File.WriteAllBytes(FilePath, contents);
        File.WriteAllBytes(BackupPath, GoodBackup);

        var store = Open();

        // A score of 4 can come only from the backup, and the single key shows that nothing was
        // salvaged from the damaged file.
        Assert.Equal(4, store.GetInt("score"));
        Assert.Equal(["score"], store.Keys);
        AssertMovedAsideWithOneError(contents, problem, damage);
        Assert.Contains("Loaded the backup '" + BackupPath + "'", SingleError());
        // This comes last because it saves, which creates a new file at FilePath and would defeat
        // the check that the damaged one is gone.
        AssertNextWriteLeavesTheMovedAsideFileAlone(store, contents);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_WithoutABackup_GivesAnEmptyStore(string damage, byte[] contents, string problem)
    {
        File.WriteAllBytes(FilePath, contents);

        var store = Open();

        Assert.Empty(store.Keys);
        // A missing key reads as 0, so the empty store answers without throwing.
        Assert.Equal(0, store.GetInt("score"));
        AssertMovedAsideWithOneError(contents, problem, damage);
        Assert.Contains("no backup", SingleError());
        AssertNextWriteLeavesTheMovedAsideFileAlone(store, contents);
    }

    /// <summary>
    /// These files are sound as a whole, so only the keys with unusable values go. For example,
    /// 3000000000 is valid JSON but above the largest 32-bit int, 2147483647. An empty list of
    /// dropped keys means that the file loads without any error, as with a byte-order mark alone.
    /// </summary>
    public static TheoryData<string, byte[], string[]> PartlyReadableFiles() => new()
    {
        // damage, contents (always with "keep" and "level1" readable), keys dropped
        { "int held as text", Values(Keep + ",\"score\":{\"int\":\"5\"}"), ["score"] },
        { "int with a fraction", Values(Keep + ",\"score\":{\"int\":1.5}"), ["score"] },
        { "int beyond 32 bits", Values(Keep + ",\"score\":{\"int\":3000000000}"), ["score"] },
        { "a score of 99999999999", Values("\"score\":{\"int\":99999999999}," + Keep), ["score"] },
        { "string held as number", Values(Keep + ",\"name\":{\"string\":1}"), ["name"] },
        { "unknown value kind", Values(Keep + ",\"flag\":{\"bool\":true}"), ["flag"] },
        { "two kinds at once", Values(Keep + ",\"score\":{\"int\":5,\"string\":\"5\"}"), ["score"] },
        { "bare value", Values(Keep + ",\"score\":5"), ["score"] },
        { "null value", Values(Keep + ",\"score\":null"), ["score"] },
        { "three bad keys", Values("\"a\":[]," + Keep + ",\"b\":{},\"c\":{\"int\":-1e40}"), ["a", "b", "c"] },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. Values(Keep)], [] },
        { "byte-order mark and a bad key", [0xEF, 0xBB, 0xBF, .. Values(Keep + ",\"score\":{\"int\":true}")], ["score"] },
    };

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void AFileWithValuesOfTheWrongKind_DropsThoseKeysAlone_WithOneError(string damage, byte[] contents, string[] dropped)
    {
        File.WriteAllBytes(FilePath, contents);
        File.WriteAllBytes(BackupPath, GoodBackup);

        var store = Open();

        // The backup has a readable score of 4, yet a dropped score is not filled in from it: the
        // backup replaces a refused file and is not merged into a partly readable one.
        Assert.Equal(["keep", "level1"], store.Keys);
        Assert.Equal(("me", "unlocked"), (store.GetString("keep"), store.GetString("level1")));
        // Opening does not rewrite the file, so the values it dropped are still on disk until the
        // next save.
        Assert.Equal(contents, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(MovedAsidePath), damage);
        if (dropped.Length == 0)
        {
            Assert.Equal(0, _log.ErrorCount);
            return;
        }

        string error = SingleError();
        // The row with three bad keys, for instance, must give one message with "dropped 3
        // value(s)" that names a, b and c.
        Assert.Contains($"dropped {dropped.Length} value(s)", error);
        Assert.All(dropped, key => Assert.Contains($"\"{key}\" holds", error));
        Assert.Contains("the other 2 keys are kept", error);

        // The next save writes what was kept; the file as it was stays one generation as the backup.
        store.SetInt("after", 1);
        Assert.Equal(["after", "keep", "level1"], Open().Keys);
        // The save replaced GoodBackup with the file as it was before, bad values included.
        Assert.Equal(contents, File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public async Task AFifoAtThePath_IsRefusedAtOnce_AndMovedAside()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // named pipes are checked on Linux only
        }

        File.WriteAllBytes(BackupPath, GoodBackup);
        MakeFifo(FilePath);

        // Waiting on the FIFO would time out here.
        PreferencesStore store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(4, store.GetInt("score"));
        Assert.Contains("it is a FIFO (named pipe), not a file", SingleError());
        Assert.True(File.Exists(MovedAsidePath));
        // With the FIFO out of the way, the save must create an ordinary file that a second store
        // can read.
        store.SetInt("score", 5);
        Assert.Equal(5, Open().GetInt("score"));
    }

    [Fact]
    public async Task ADeviceAtThePath_IsRefusedAtOnce()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // devices are checked on Linux only
        }

        // Reading this device never reaches an end, so the store has to refuse it by its type;
        // reading first would run into the time limit below. There is no backup, hence the empty
        // store.
        File.CreateSymbolicLink(FilePath, "/dev/zero");

        PreferencesStore store = await Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Empty(store.Keys);
        Assert.Contains("it is a character device, not a file", SingleError());
    }

    [Fact]
    public void AFileLargerThanAnyPreferences_IsMovedAside_WithoutBeingReadWhole()
    {
        // Values closes its two braces inside the still open string, where they count as text, and
        // the last piece closes the string and all three objects. The result is valid JSON, so
        // size is the only ground for refusing it.
        byte[] contents = [.. Values("\"pad\":{\"string\":\""), .. Enumerable.Repeat((byte)'x', PreferencesStore.MaxFileBytes), .. "\"}}}"u8];
        File.WriteAllBytes(FilePath, contents);

        var store = Open();

        Assert.Empty(store.Keys);
        AssertMovedAsideWithOneError(contents, "larger than 16 MB", "huge");
    }

    [Fact]
    public void ADamagedFileAndADamagedBackup_AreBothMovedAside_WithOneError()
    {
        File.WriteAllBytes(FilePath, GoodFile[..10]);
        File.WriteAllBytes(BackupPath, []);

        var store = Open();

        Assert.Empty(store.Keys);
        // Two files are moved aside, but one message covers both.
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains("backup '" + BackupPath + "' is unreadable too", SingleError());
        Assert.Equal(GoodFile[..10], File.ReadAllBytes(MovedAsidePath));
        Assert.Empty(File.ReadAllBytes(BackupPath + ".unreadable-" + Stamp));

        // Two saves are needed: the first writes a new main file, and the second also has an
        // earlier file to turn into the backup. Neither may touch the moved-aside copies.
        store.SetInt("score", 1);
        store.SetInt("score", 2);
        Assert.Equal(GoodFile[..10], File.ReadAllBytes(MovedAsidePath));
        Assert.Empty(File.ReadAllBytes(BackupPath + ".unreadable-" + Stamp));
    }

    [Fact]
    public void AMissingFileWithADamagedBackup_MovesTheBackupAside()
    {
        // Neither byte can occur in UTF-8 text. With no main file, the error has to name both the
        // missing file and the unreadable backup.
        File.WriteAllBytes(BackupPath, [0xFF, 0xFE]);

        var store = Open();
        store.SetInt("score", 1);
        store.SetInt("score", 2);

        Assert.Contains("'" + FilePath + "' is missing and its backup '" + BackupPath + "' is unreadable", SingleError());
        Assert.Equal([0xFF, 0xFE], File.ReadAllBytes(BackupPath + ".unreadable-" + Stamp));
    }

    [Fact]
    public void AFolderInPlaceOfTheFile_IsMovedAside()
    {
        Directory.CreateDirectory(FilePath);
        // The file inside shows that the folder is moved with its contents, not deleted or
        // replaced by an empty one.
        File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "keep me");

        var store = Open();
        store.SetInt("score", 9);

        Assert.Contains("it is a folder", SingleError());
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(MovedAsidePath, "inside.txt")));
        Assert.Equal(9, Open().GetInt("score"));
    }

    [Fact]
    public void AnOlderMovedAsideFile_IsNeverOverwritten()
    {
        File.WriteAllText(MovedAsidePath, "older");
        File.WriteAllText(MovedAsidePath + "-2", "old");
        // The plain name and the one ending in -2 are taken, so this damage must end up under -3,
        // and the logged error must give that final name.
        File.WriteAllText(FilePath, "newest damage");

        Open();

        Assert.Equal("older", File.ReadAllText(MovedAsidePath));
        Assert.Equal("old", File.ReadAllText(MovedAsidePath + "-2"));
        Assert.Equal("newest damage", File.ReadAllText(MovedAsidePath + "-3"));
        Assert.Contains(MovedAsidePath + "-3", SingleError());
    }

    /// <summary>
    /// Two readable members that the partly readable files share; the expected keys and the "other
    /// 2 keys" message depend on there being exactly two.
    /// </summary>
    private const string Keep = "\"keep\":{\"string\":\"me\"},\"level1\":{\"string\":\"unlocked\"}";

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // ExitCode can be read only after the process has ended. A failed mkfifo then fails the
        // test here, not later with a misleading message.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// The members are inserted as raw JSON without escaping, which lets callers pass duplicate
    /// keys, wrong kinds or an unfinished string.
    /// </summary>
    private static byte[] Values(string members) =>
        Encoding.UTF8.GetBytes("{\"kerbside-preferences\":1,\"values\":{" + members + "}}");

    /// <summary>
    /// Each call reads the disk afresh, so a second call checks what was saved, not what the first
    /// store holds in memory.
    /// </summary>
    private PreferencesStore Open() => new(FilePath, _log, () => Now);

    /// <summary>
    /// Single throws unless there is exactly one error, so every use also checks the count.
    /// </summary>
    private string SingleError() => _log.Messages(LogLevel.Error).Single();

    private void AssertMovedAsideWithOneError(byte[] contents, string problem, string damage)
    {
        // Must run before any save, since a save puts a new file at this path. The label only
        // tells which case failed.
        Assert.False(File.Exists(FilePath), damage);
        Assert.Equal(contents, File.ReadAllBytes(MovedAsidePath));
        Assert.Equal(1, _log.ErrorCount);
        string error = SingleError();
        Assert.Contains("'" + FilePath + "' is unreadable", error);
        Assert.Contains(problem, error);
        Assert.Contains("Moved it aside to '" + MovedAsidePath + "'", error);
    }

    private void AssertNextWriteLeavesTheMovedAsideFileAlone(PreferencesStore store, byte[] contents)
    {
        // The second write finds the file left by the first, so the step that keeps a backup runs
        // too. Reopening must then give 2 and add no error to the one from the first opening.
        store.SetInt("after", 1);
        store.SetInt("after", 2);

        Assert.Equal(contents, File.ReadAllBytes(MovedAsidePath));
        Assert.Equal(2, Open().GetInt("after"));
        Assert.Equal(1, _log.ErrorCount);
    }
}
