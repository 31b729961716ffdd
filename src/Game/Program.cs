/*
 * Parses the command line and returns the launcher's result as the exit code, or 2 when parsing
 * gives no options.
 */
namespace Redline.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error, usage) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.Write(usage);
            return 2;
        }
        return GameLauncher.Run(options);
    }
}
