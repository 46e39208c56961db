namespace Fruvo.Engine.Tests.Support;

/// <summary>A test that relies on file permissions; skipped on Windows and for the superuser, whom they do not hold back.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PermissionsFactAttribute : FactAttribute
{
    public PermissionsFactAttribute()
    {
        if (OperatingSystem.IsWindows() || Environment.UserName == "root")
        {
            Skip = "file permissions do not hold back this user";
        }
    }
}
