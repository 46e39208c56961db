namespace Fruvo.Desktop.Tests.Smoke;

/// <summary>
/// A test that runs the X tools' Python client without a display of its own. Shown as skipped, with the reason,
/// where python3-xlib is missing; with FRUVO_REQUIRE_WINDOW_TESTS=1 (CI) it always runs.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XlibFactAttribute : FactAttribute
{
    public XlibFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("FRUVO_REQUIRE_WINDOW_TESTS") == "1")
        {
            return;
        }

        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/python3") || !File.Exists("/usr/lib/python3/dist-packages/Xlib/__init__.py"))
        {
            Skip = "needs Linux and python3-xlib";
        }
    }
}
