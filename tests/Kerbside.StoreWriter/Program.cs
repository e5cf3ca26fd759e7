using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;

// Usage: Kerbside.StoreWriter <preferences file>
// Opens the store, then sets "counter" to one more than it holds, again and again, printing each
// value followed by "." once SetInt has returned. The parent kills it at a random moment and
// checks that the file holds at least the last value printed. It stops by itself after a while
// in case the parent is gone. Exit codes: 0 stopped by itself, 2 bad usage, 3 the store logged an error.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Kerbside.StoreWriter <preferences file>");
    return 2;
}

var log = new Log(writeToConsole: true);
var store = new PreferencesStore(args[0], log);
if (log.ErrorCount > 0)
{
    return 3;
}

const int MaxWrites = 200_000;
DateTime giveUpAt = DateTime.UtcNow.AddSeconds(60);
int counter = store.GetInt("counter");
for (int written = 0; written < MaxWrites && DateTime.UtcNow < giveUpAt; written++)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetString("last", "value " + counter);
    if (log.ErrorCount > 0)
    {
        return 3;
    }

    Console.Out.Write(counter.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".\n");
    Console.Out.Flush();
}

return 0;
