using System.Diagnostics;

namespace Redline.Platform.Core;

/// <summary>
/// Where the time to the first frame goes: with REDLINE_START_TRACE set, each step of the start
/// (the profile, the scene's build, the first frame's parts) logs when it ended, in seconds after launch.
/// </summary>
public static class StartTrace
{
    public static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("REDLINE_START_TRACE"));

    static readonly DateTime Launch = On ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string step)
    {
        if (On) Log.Info($"Start: {step} at {(DateTime.Now - Launch).TotalSeconds:0.000} s [thread {Environment.CurrentManagedThreadId}].");
    }
}
