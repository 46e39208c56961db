namespace Fruvo.Desktop.Backend;

using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Fruvo.Engine.Logging;

/// <summary>
/// The --perf report: when the first board frame reached the screen (from process start), what start-up cost,
/// the slowest frames after it with their cause, and what frames in play allocated on the main thread (from a
/// round's first drop to its game over, the game-over frame left out: <paramref name="inPlay"/> says, at the end
/// of a frame, whether it was one). A frame's time runs from its start to the next frame's start, so it is what
/// the player sees; its phases say where it went. Measuring allocates nothing per frame.
/// </summary>
public sealed class FramePerf(
    EngineLog log,
    int budgetHz,
    Func<int> textureCount,
    Func<(long Bytes, TimeSpan Time)> lastTrim,
    Func<bool>? inPlay = null,
    Func<(int Width, int Height, TimeSpan Time)>? lastScaledCapture = null)
{
    private const int Kept = 12;
    private readonly Frame[] _slowest = new Frame[Kept];
    private readonly long _processStart = ProcessStartTimestamp();
    private Frame _current;
    private long _phaseStart;
    private long _frameStart;
    private int _gen0;
    private int _gen1;
    private int _gen2;
    private long _boardFrameStart;
    private long _allocatedAtBoard;
    private long _frames;
    private long _overTwiceBudget;
    private long _overTwiceBudgetNotGameOver;
    private long _frameAllocatedAtStart;
    private long _playFrames;
    private long _playBytes;
    private long _playFramesAllocating;
    private long _playMostInAFrame;
    private long _roundPlayFrames;
    private long _roundPlayBytes;

    public enum Phase
    {
        Input,
        Update,
        Draw,
        EndFrame,
        Present,
    }

    /// <summary>True from the first frame that drew the board.</summary>
    public bool BoardShown { get; private set; }

    private double BudgetMs => 1000.0 / Math.Max(1, budgetHz);

    /// <summary>At the top of the loop: closes the previous frame and opens this one.</summary>
    public void BeginFrame(long frameNumber, int uploadsSoFar, int capturesSoFar)
    {
        var now = Stopwatch.GetTimestamp();
        if (_frameStart != 0)
        {
            Close(now, uploadsSoFar, capturesSoFar);
        }

        _frameStart = now;
        _phaseStart = now;
        _frameAllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _current = default;
        _current.Number = frameNumber;
        _current.Uploads = -uploadsSoFar;
        _current.Captures = -capturesSoFar;
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
    }

    /// <summary>Ends <paramref name="phase"/>, which began where the last one ended.</summary>
    public void EndPhase(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _current.Phases[(int)phase] = Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    /// <summary>The board is in this frame's drawing: logs the start-up figures once it has been presented.</summary>
    public void BoardDrawn()
    {
        if (BoardShown)
        {
            return;
        }

        BoardShown = true;
        _boardFrameStart = _frameStart;
        _allocatedAtBoard = GC.GetTotalAllocatedBytes();
        _current.IsFirstBoardFrame = true;
    }

    /// <summary>After the present of the first board frame.</summary>
    public void AfterPresent()
    {
        if (!_current.IsFirstBoardFrame)
        {
            return;
        }

        var ms = Stopwatch.GetElapsedTime(_processStart).TotalMilliseconds;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Perf: first board frame after {ms:0} ms"));
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Perf: start-up ran {GC.CollectionCount(0)} gen-0, {GC.CollectionCount(1)} gen-1 and {GC.CollectionCount(2)} gen-2 collections and allocated {GC.GetTotalAllocatedBytes() / 1e6:0.0} MB; the JIT compiled {JitInfo.GetCompiledMethodCount()} methods in {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms ({JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms of them on the main thread)"));
    }

    /// <summary>The report of the slowest frames since the first board frame.</summary>
    public void Report()
    {
        var seconds = _boardFrameStart == 0 ? 0 : Stopwatch.GetElapsedTime(_boardFrameStart).TotalSeconds;
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Perf: play allocated {_playBytes} bytes over {_playFrames} frames; {_playFramesAllocating} of them allocated, the most {_playMostInAFrame} bytes in one"));
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Perf: {_frames} frames in {seconds:0.0} s after the first board frame; budget {BudgetMs:0.0} ms; {_overTwiceBudget} over twice the budget, {_overTwiceBudgetNotGameOver} of them not a game-over capture; {(GC.GetTotalAllocatedBytes() - _allocatedAtBoard) / 1e6:0.0} MB allocated, {GC.CollectionCount(0)} gen-0 and {GC.CollectionCount(2)} gen-2 collections in all"));
        var order = new int[Kept];
        for (var i = 0; i < Kept; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => _slowest[b].Total.CompareTo(_slowest[a].Total));
        foreach (var i in order)
        {
            var f = _slowest[i];
            if (f.Total <= 0)
            {
                continue;
            }

            log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"Perf: frame {f.Number}: {f.Describe()}"));
        }
    }

    private static long ProcessStartTimestamp()
    {
        // The process's own start, so the figure includes the runtime's start-up, not only ours.
        using var process = Process.GetCurrentProcess();
        var age = TimeProvider.System.GetUtcNow() - new DateTimeOffset(process.StartTime.ToUniversalTime());
        return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
    }

    private void Close(long now, int uploadsSoFar, int capturesSoFar)
    {
        // Before anything here allocates: what the frame itself did on this thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _frameAllocatedAtStart;
        if (inPlay?.Invoke() == true)
        {
            _playFrames++;
            _playBytes += allocated;
            _roundPlayFrames++;
            _roundPlayBytes += allocated;
            if (allocated > 0)
            {
                _playFramesAllocating++;
                _playMostInAFrame = Math.Max(_playMostInAFrame, allocated);
            }
        }

        _current.Total = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        _current.Uploads += uploadsSoFar;
        _current.Captures += capturesSoFar;
        if (_current.Captures > 0)
        {
            // At each game over: what the rounds before it left behind, if anything. The heap's figures are
            // those of the last collection, so the bytes allocated since and the collections are given too.
            var gc = GC.GetGCMemoryInfo();
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Perf: the round's play allocated {_roundPlayBytes} bytes over {_roundPlayFrames} frames; its game-over frame {_current.Describe()}"));
            if (lastScaledCapture?.Invoke() is { Width: > 0 } picture)
            {
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Perf: the game-over picture ({picture.Width}x{picture.Height}) was read back in {picture.Time.TotalMilliseconds:0.00} ms"));
            }

            _roundPlayFrames = 0;
            _roundPlayBytes = 0;
            log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"Perf: memory at a capture: resident {Environment.WorkingSet / 1e6:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1e6:0.0} MB now, {gc.HeapSizeBytes / 1e6:0.0} MB after the last collection ({gc.TotalCommittedBytes / 1e6:0.0} MB committed), {(GC.GetTotalAllocatedBytes() - _allocatedAtBoard) / 1e6:0.0} MB allocated since the first board frame, {GC.CollectionCount(0)} gen-0 and {GC.CollectionCount(2)} gen-2 collections ({GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused in all), {textureCount()} textures; the last restart's trim gave back {lastTrim().Bytes / 1e6:0.0} MB in {lastTrim().Time.TotalMilliseconds:0.0} ms"));
        }
        _current.Gen0 = GC.CollectionCount(0) - _gen0;
        _current.Gen1 = GC.CollectionCount(1) - _gen1;
        _current.Gen2 = GC.CollectionCount(2) - _gen2;

        // Only frames after the first board frame count; a start-up frame that did some work gets its own line.
        if (!BoardShown || _current.IsFirstBoardFrame)
        {
            if (_current.Total - _current.Phases[(int)Phase.Present] >= 1.0)
            {
                var at = Stopwatch.GetElapsedTime(_processStart, _frameStart).TotalMilliseconds;
                log.Info(string.Create(CultureInfo.InvariantCulture, $"Perf: start-up frame {_current.Number} at {at:0} ms: {_current.Describe()}"));
            }

            return;
        }

        _frames++;
        if (_current.Total > 2 * BudgetMs)
        {
            _overTwiceBudget++;
            if (_current.Captures == 0)
            {
                _overTwiceBudgetNotGameOver++;
            }
        }

        var least = 0;
        for (var i = 1; i < Kept; i++)
        {
            if (_slowest[i].Total < _slowest[least].Total)
            {
                least = i;
            }
        }

        if (_current.Total > _slowest[least].Total)
        {
            _slowest[least] = _current;
        }
    }

    private struct Frame
    {
        public long Number;
        public double Total;
        public PhaseTimes Phases;
        public int Uploads;
        public int Captures;
        public int Gen0;
        public int Gen1;
        public int Gen2;
        public bool IsFirstBoardFrame;

        public readonly string Describe() => string.Create(
            CultureInfo.InvariantCulture,
            $"{Total:0.0} ms, {Cause()} (input {Phases[0]:0.0}, update {Phases[1]:0.0}, draw {Phases[2]:0.0}, end of frame {Phases[3]:0.0}, present {Phases[4]:0.0})");

        public readonly string Cause()
        {
            var longest = 0;
            for (var i = 1; i < 5; i++)
            {
                if (Phases[i] > Phases[longest])
                {
                    longest = i;
                }
            }

            var cause = ((Phase)longest) switch
            {
                Phase.Input => "input",
                Phase.Update => "update",
                Phase.Draw => "drawing",
                Phase.EndFrame => "end of frame",
                _ => "present (swap and frame wait)",
            };
            if (Captures > 0)
            {
                cause += ", game-over capture";
            }

            if (Uploads > 0)
            {
                cause += string.Create(CultureInfo.InvariantCulture, $", {Uploads} texture uploads");
            }

            if (Gen0 + Gen1 + Gen2 > 0)
            {
                cause += string.Create(CultureInfo.InvariantCulture, $", GC {Gen0}/{Gen1}/{Gen2} (gen 0/1/2)");
            }

            return "mostly " + cause;
        }
    }

    [System.Runtime.CompilerServices.InlineArray(5)]
    private struct PhaseTimes
    {
        private double _element;
    }
}
