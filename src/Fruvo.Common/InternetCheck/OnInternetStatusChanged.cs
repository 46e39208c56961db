/*
 * Signal carrying the new online flag, fired before InternetCheck.IsOnline stores it.
 */
namespace Fruvo.Common.InternetCheck;

public readonly record struct OnInternetStatusChanged(bool IsOnline);
