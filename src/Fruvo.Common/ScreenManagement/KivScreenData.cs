namespace Fruvo.Common.ScreenManagement;

/// <summary>What an opener hands a screen; screens that take arguments derive their own.</summary>
public class KivScreenData
{
}
