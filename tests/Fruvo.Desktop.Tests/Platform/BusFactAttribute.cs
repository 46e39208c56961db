namespace Fruvo.Desktop.Tests.Platform;

/// <summary>A test on a private session bus; it shows as skipped where dbus-daemon is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        if (!File.Exists(PrivateBus.Daemon))
        {
            Skip = $"{PrivateBus.Daemon} is not installed (Debian: dbus-daemon).";
        }
    }
}
