using System.Runtime.InteropServices;

namespace Redline.Platform.Hosting;

/// <summary>Processor time the calling thread has used, for the window benchmark's main-thread figures (Linux; 0 elsewhere).</summary>
internal static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    const int ClockThreadCpuTime = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static readonly bool Available = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time the calling thread has used so far.</summary>
    public static double Ms()
    {
        if (!Available || ClockGetTime(ClockThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
