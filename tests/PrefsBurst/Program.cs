using System.Globalization;
using Engine;

// Usage: PrefsBurst <prefs file>
// Sets every key to the burst number n, saves, n++ - forever, until killed. Each burst
// starts from the number found in the file, so a rolled-back file shows as a smaller number.
// Bursts take turns: one written at once, the next as a game frame does it (a save after
// every key, one write at the frame's end, synced only every few seconds of frames).
// Prints "saved <n>" after the second save (the first that replaces a file, so a previous
// save exists from then on) so the caller knows the loop is running.

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsBurst <prefs file>");
    return 2;
}

const int KeyCount = 200;
Log.AddSink(new ConsoleLogSink());

var store = new PreferencesStore(args[0]) { CoalescesSaves = true };
var n = store.GetInt(KeyName(0), 0) + 1;
var first = n;
var announced = false;
while (true)
{
    for (var i = 0; i < KeyCount; i++)
    {
        var key = KeyName(i);
        switch (i % 3)
        {
            case 0: store.SetInt(key, n); break;
            case 1: store.SetFloat(key, n); break;
            default: store.SetString(key, n.ToString(CultureInfo.InvariantCulture)); break;
        }
        store.Save();
    }
    if (!(n % 2 == 0 ? store.TrySave() : store.EndFrame(1f / 60))) return 1;
    if (!announced && n > first)
    {
        Console.Out.WriteLine($"saved {n}");
        Console.Out.Flush();
        announced = true;
    }
    n++;
}

static string KeyName(int i) => "key" + i.ToString("000", CultureInfo.InvariantCulture);
