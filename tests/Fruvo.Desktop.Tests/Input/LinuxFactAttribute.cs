namespace Fruvo.Desktop.Tests.Input;

/// <summary>A fact about the Linux build of the window: shown as skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs the Linux raylib library.";
        }
    }
}
