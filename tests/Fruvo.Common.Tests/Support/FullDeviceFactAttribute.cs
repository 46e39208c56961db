namespace Fruvo.Common.Tests.Support;

/// <summary>A test that writes to /dev/full, the device that is always full; skipped where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public FullDeviceFactAttribute()
    {
        if (!File.Exists("/dev/full"))
        {
            Skip = "no /dev/full on this system";
        }
    }
}
