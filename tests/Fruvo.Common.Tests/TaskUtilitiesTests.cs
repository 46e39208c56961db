/*
 * Checks where the failure of a task passed to FireAndForgetSafeAsync ends up: in the given
 * handler, nowhere when the handler is null, or in the host's log when the handler itself throws.
 * RecordingHandler keeps each exception with the thread it arrived on.
 */
namespace Fruvo.Common.Tests;

using Fruvo.Common.Utils;
using Fruvo.Engine.Threading;

public class TaskUtilitiesTests
{
    [Fact]
    public void A_failing_routine_reaches_the_handler_on_the_main_thread_and_the_caller_goes_on()
    {
        using var host = CommonFixture.StartEmpty();
        var handler = new RecordingHandler();
        var mainThread = Environment.CurrentManagedThreadId;

        async Task Failing()
        {
            // Puts the failure into a later frame, so the call below returns first and Errors is
            // still empty right after it.
            await Wait.NextFrame();
            throw new InvalidOperationException("routine failed");
        }

        Failing().FireAndForgetSafeAsync(handler);
        Assert.Empty(handler.Errors);
        host.RunFrames(2);

        var error = Assert.Single(handler.Errors);
        Assert.Equal("routine failed", error.Exception.Message);
        Assert.Equal(mainThread, error.Thread);
    }

    [Fact]
    public void A_null_routine_is_reported_and_a_missing_handler_drops_the_failure()
    {
        using var host = CommonFixture.StartEmpty();
        var handler = new RecordingHandler();
        ((Task?)null).FireAndForgetSafeAsync(handler);
        // No frame has run yet, so the null task was reported within the call itself.
        Assert.IsType<ArgumentNullException>(Assert.Single(handler.Errors).Exception);

        Task.FromException(new InvalidOperationException("dropped")).FireAndForgetSafeAsync(null);
        host.RunFrames(1);
        Assert.Empty(host.ErrorLines());
    }

    [Fact]
    public void LogErrorHandler_writes_the_exception_at_error_level()
    {
        using var host = CommonFixture.StartEmpty();
        // The task has already failed, so the handler runs during this call and the log can be
        // read without running a frame.
        Task.FromException(new InvalidOperationException("logged failure")).FireAndForgetSafeAsync(LogErrorHandler.Instance);
        Assert.Contains(host.ErrorLines(), l => l.Contains("logged failure", StringComparison.Ordinal));
    }

    [Fact]
    public void An_error_of_the_handler_itself_surfaces_as_unhandled_and_is_logged_by_the_loop()
    {
        using var host = CommonFixture.StartEmpty();
        // The call does not throw, though the task has already failed and its handler throws too.
        // The handler's exception is found in the log once a frame has run.
        Task.FromException(new InvalidOperationException("first")).FireAndForgetSafeAsync(new ThrowingHandler());
        host.RunFrames(1);
        Assert.Contains(host.ErrorLines(), l => l.Contains("handler failed", StringComparison.Ordinal));
    }

    private sealed class RecordingHandler : IErrorHandler
    {
        public List<(Exception Exception, int Thread)> Errors { get; } = [];

        public void HandleError(Exception exception) => Errors.Add((exception, Environment.CurrentManagedThreadId));
    }

    private sealed class ThrowingHandler : IErrorHandler
    {
        public void HandleError(Exception exception) => throw new InvalidOperationException("handler failed");
    }
}
