namespace Fruvo.Desktop.Tests.Smoke;

/// <summary>
/// A test of the real window under Xvfb. It shows as skipped, with the reason, where it cannot run (a display is
/// set, or the X tools are missing); with FRUVO_REQUIRE_WINDOW_TESTS=1 (CI) it always runs, so a missing tool fails.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("FRUVO_REQUIRE_WINDOW_TESTS") == "1")
        {
            return;
        }

        var why = WindowSmoke.WhyItCannotRun();
        if (why != null)
        {
            Skip = why;
        }
    }
}
