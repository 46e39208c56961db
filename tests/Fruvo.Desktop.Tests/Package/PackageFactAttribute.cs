namespace Fruvo.Desktop.Tests.Package;

using Fruvo.Desktop.Tests.Smoke;

/// <summary>
/// A test of the Linux package that tools/package/linux.sh makes, found through FRUVO_PACKAGE (the tarball's path).
/// It shows as skipped, with the reason, where there is none or a tool it needs is missing; with
/// FRUVO_REQUIRE_PACKAGE_TESTS=1 (CI) it always runs, so a package that was not made fails it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute(bool window = false)
    {
        if (Environment.GetEnvironmentVariable("FRUVO_REQUIRE_PACKAGE_TESTS") == "1")
        {
            return;
        }

        Skip = PackageFolder.WhyItCannotRun() ?? (window ? WindowSmoke.WhyItCannotRun() : null);
    }
}
