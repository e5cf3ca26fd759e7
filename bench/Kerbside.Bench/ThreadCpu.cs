using System.Runtime.InteropServices;

namespace Kerbside.Bench;

/// <summary>CPU time the calling thread has used (Linux), or NaN where the clock cannot be read.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux())
        {
            return double.NaN;
        }

        return ClockGetTime(ThreadCpuClock, out TimeSpec time) == 0 ? time.Seconds + time.Nanoseconds / 1e9 : double.NaN;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
