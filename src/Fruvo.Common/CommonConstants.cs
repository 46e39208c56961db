namespace Fruvo.Common;

/// <summary>Numbers the common services share.</summary>
public static class CommonConstants
{
#pragma warning disable IDE1006 // kept under its established name
    public const int SECONDS_IN_DAY = 86400;
#pragma warning restore IDE1006
}
