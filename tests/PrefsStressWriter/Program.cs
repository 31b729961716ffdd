using Redline.Platform.Core;
using Redline.Platform.Storage;

namespace Redline.PrefsStressWriter;

/// <summary>
/// Usage: Redline.PrefsStressWriter DIR. Opens the profile in DIR and writes keys until killed:
/// "k{i}" = i (int), "s{i}" = text (string), "counter" = i (int, overwritten) and "f" = i / 2 (float).
/// After each group of sets has returned it prints "ok {i}" on its own line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Redline.PrefsStressWriter DIR");
            return 2;
        }
        Log.EchoToConsole = false;
        using var store = ProfileStore.Open(args[0]);
        var stdout = Console.Out;
        for (int i = 0; ; i++)
        {
            store.SetInt($"k{i}", i);
            store.SetString($"s{i}", $"value {i}");
            store.SetInt("counter", i);
            store.SetFloat("f", i / 2f);
            stdout.WriteLine($"ok {i}");
            stdout.Flush();
        }
    }
}
