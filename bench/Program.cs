/*
 * Picks a measurement by the first argument: six words run hand-written ones, whose result is the
 * exit code, and anything else goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Redline.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The word stays in args, so WindowFps reads its own options from index 1.
        if (args.Length > 0 && args[0] == "window") return WindowFps.Run(args);
        if (args.Length > 0 && args[0] == "frames") return FrameAllocations.Run(args);
        if (args.Length > 0 && args[0] == "title") return TitleFrames.Run(args);
        if (args.Length > 0 && args[0] == "switch") return SceneSwitch.Run(args);
        if (args.Length > 0 && args[0] == "ads") return AdOverlayBenchmarks.Run(args);
        if (args.Length > 0 && args[0] == "props") return PropDrawCalls.Run();
        // Options such as --filter reach the switcher unchanged.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
