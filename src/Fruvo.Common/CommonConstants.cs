namespace Fruvo.Common;

/// <summary>Numbers the common services share.</summary>
public static class CommonConstants
{
#pragma warning disable IDE1006, CA2211, SA1401 // a shared static under its established name
    public static int SECONDS_IN_DAY = 86400;
#pragma warning restore IDE1006, CA2211, SA1401
}
