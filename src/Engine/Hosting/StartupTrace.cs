using System.Diagnostics;

namespace Cinderhall.Engine.Hosting;

/// <summary>
/// Marks on the way from process start to the first frames, written to standard error when
/// CINDERHALL_TRACE_START=1, each with the time since the process started and since the previous mark, the
/// JIT's time and methods so far, the collections so far and the bytes allocated so far (every thread).
/// Off, a mark costs one static field read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "CINDERHALL_TRACE_START";

    private static readonly bool s_on = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly Lock s_lock = new();
    private static double s_last;
    private static long s_zero;
    private static double s_zeroMs = double.NaN;

    public static bool On => s_on;

    /// <summary>Writes one line naming the step just finished, when tracing is on.</summary>
    public static void Mark(string step)
    {
        if (!s_on) return;
        lock (s_lock)
        {
            if (double.IsNaN(s_zeroMs))
            {
                // The process's start time is the kernel's (to 10 ms), so the runtime's own start is counted too;
                // later marks go by the stopwatch.
                s_zero = Stopwatch.GetTimestamp();
                s_zeroMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            double now = s_zeroMs + Stopwatch.GetElapsedTime(s_zero).TotalMilliseconds;
            double since = now - s_last;
            s_last = now;
            // JIT figures are for the whole process: what compiling has cost so far, on every thread.
            double jit = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
            Console.Error.WriteLine($"start {now,8:F1} ms  +{since,7:F1}  jit {jit,6:F1} ms {methods,5} methods  gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}  alloc {GC.GetTotalAllocatedBytes() / 1048576.0,6:F1} MiB  [{Environment.CurrentManagedThreadId}] {step}");
        }
    }
}
