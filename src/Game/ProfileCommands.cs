/*
 * Runs the two profile transfers on the store it is given and returns 0 on success or 1 on
 * failure. ProfileTransfer converts between the store and JSON, while the methods here move the
 * data and report, with failures going to standard error.
 */
namespace Redline.Game;

/// <summary>--export-profile and --import-profile: back up and move the player's progress, then exit.</summary>
public static class ProfileCommands
{
    /// <summary>Writes the profile as JSON to <paramref name="file"/> ("-" for standard output).</summary>
    public static int Export(SqlitePreferenceStore store, string file)
    {
        string json = ProfileTransfer.Export(store);
        if (file == "-")
        {
            Console.Out.Write(json);
            Console.Out.Flush();
            return 0;
        }
        // The JSON goes to a neighbouring file first and is then moved over the target, so a write
        // that fails halfway leaves an earlier export intact.
        string tmp = file + ".tmp";
        try
        {
            File.WriteAllText(tmp, json);
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e)
        {
            TryDelete(tmp);
            Console.Error.WriteLine($"The profile could not be written to '{file}' ({e.Message.TrimEnd('.')}).");
            return 1;
        }
        Log.Info($"Profile exported to '{file}' ({store.Entries().Count} keys).");
        return 0;
    }

    /// <summary>Replaces the profile with an exported one from <paramref name="file"/> ("-" for standard input).</summary>
    public static int Import(SqlitePreferenceStore store, string file)
    {
        byte[] json;
        try
        {
            json = file == "-" ? ReadAll(Console.OpenStandardInput()) : File.ReadAllBytes(file);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The profile file '{file}' cannot be read ({e.Message.TrimEnd('.')}).");
            return 1;
        }
        // A null error means success; the backup and the count are reported only then.
        var error = ProfileTransfer.Import(store, json, out var backup, out int count);
        if (error != null)
        {
            Console.Error.WriteLine($"The profile file '{file}' was not imported: {error}.");
            return 1;
        }
        string done = $"Imported {count} keys from '{file}'; the previous profile is kept in '{backup}'.";
        Log.Info(done);
        Console.Out.WriteLine(done);
        return 0;
    }

    /// <summary>
    /// Reads to the end of the stream, as piped input has no length known beforehand.
    /// </summary>
    static byte[] ReadAll(Stream input)
    {
        using var buffer = new MemoryStream();
        input.CopyTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>
    /// Swallows these two failures so that the clean-up cannot hide the write error reported after
    /// it.
    /// </summary>
    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
