/*
 * Keeps sixteen slots of Stopwatch ticks per thread, which Dump prints as milliseconds and zeroes
 * for the calling thread.
 */
namespace Fruvo.Engine;

public static class Prof
{
    [ThreadStatic]
    private static long[]? _t;

    public static long[] Ticks => _t ??= new long[16];

    public static string Dump()
    {
        var t = Ticks;
        var s = string.Join(" ", t.Select((v, i) => $"{i}:{System.Diagnostics.Stopwatch.GetElapsedTime(0, v).TotalMilliseconds:0.0}"));
        Array.Clear(t);
        return s;
    }
}
