/*
 * Drives PreferencesStore with a FileSync whose flush is a lambda, so a test decides the error
 * number each flush returns, 0 meaning success. One theory refuses flushes and compares the
 * folder's bytes and names before and after; another returns a passing interruption a set number
 * of times. The last test uses the store's default flush on a real disk. Results are read back
 * through a second store on the same path, which can only know what reached the file.
 */
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

/// <summary>
/// A disk that takes the bytes but refuses to flush them: the save is a failure, said once, the
/// old file and its backup stay as they were and no temporary file is left.
/// </summary>
public sealed class FailedFlushTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(writeToConsole: false);

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.PathOf("preferences.json");

    public static TheoryData<string, int> FlushErrors => new()
    {
        // the system's name for it, its number on Linux
        { "EIO", 5 },
        { "ENOSPC", 28 },
        { "EDQUOT", 122 },
    };

    [Theory]
    [MemberData(nameof(FlushErrors))]
    public void ARefusedFlush_KeepsTheOldFile_RemovesTheTemporary_AndSaysSoOnce(string name, int error)
    {
        var good = new PreferencesStore(FilePath, _log);
        good.SetInt("coins", 100);
        // The second write creates the backup: the file now holds 1000 and the backup 100, so both
        // have known bytes to compare.
        good.SetInt("coins", 1000);
        byte[] before = File.ReadAllBytes(FilePath);
        byte[] backupBefore = File.ReadAllBytes(FilePath + PreferencesStore.BackupSuffix);

        int flushes = 0;
        // The lambda captures this variable, not its value, so setting it to 0 later makes the
        // same store's flushes succeed.
        int answer = error;
        var failing = new PreferencesStore(FilePath, _log, () => DateTime.UtcNow, new FileSync(_ =>
        {
            flushes++;
            return answer;
        }));
        failing.SetInt("coins", 2000);
        failing.SetString("level2", "unlocked");

        // One flush for each of the two writes: a refusal is not retried within a save, and the
        // second write still tries the disk although the first failed.
        Assert.Equal(2, flushes);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(backupBefore, File.ReadAllBytes(FilePath + PreferencesStore.BackupSuffix));
        Assert.Equal(["preferences.json", "preferences.json.bak"], _folder.Names());
        string message = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains($"error {error}", message);
        Assert.True(failing.SaveFailing, name);
        // Memory keeps the new value even though the file still says 1000.
        Assert.Equal(2000, failing.GetInt("coins"));

        answer = 0;
        // This save writes the whole set of values, so "level2", refused earlier, reaches the disk
        // together with 2001.
        failing.SetInt("coins", 2001);
        Assert.False(failing.SaveFailing);
        var reopened = new PreferencesStore(FilePath, _log);
        Assert.Equal((2001, "unlocked"), (reopened.GetInt("coins"), reopened.GetString("level2")));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(15, false)]
    [InlineData(1000, true)]
    public void AnInterruptedFlush_IsTriedAgain_ButNotForEver(int interruptions, bool fails)
    {
        int calls = 0;
        // The flush answers 4 for the first calls and 0 after them. With 15 interruptions the 16th
        // call succeeds; with 1000 the store gives up after 16 calls, reports a failed save and
        // leaves nothing for the reopened store to read, hence 0.
        var store = new PreferencesStore(FilePath, _log, () => DateTime.UtcNow, new FileSync(_ => ++calls <= interruptions ? 4 : 0));

        store.SetInt("coins", 5);

        Assert.Equal(fails, store.SaveFailing);
        Assert.Equal(fails ? 16 : interruptions + 1, calls);
        Assert.Equal(fails ? 0 : 5, new PreferencesStore(FilePath, _log).GetInt("coins"));
    }

    [Fact]
    public void TheRealFlush_Succeeds_OnAnOrdinaryDisk()
    {
        var store = new PreferencesStore(FilePath, _log);
        store.SetInt("coins", 5);

        Assert.False(store.SaveFailing);
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(5, new PreferencesStore(FilePath, _log).GetInt("coins"));
    }
}
