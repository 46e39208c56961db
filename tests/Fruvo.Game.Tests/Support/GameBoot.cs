/*
 * Starts the game headless and runs it until the game-board screen is on top, allowing ten
 * seconds, so a test receives a game that is ready to play.
 */
namespace Fruvo.Game.Tests.Support;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Game.Screens.GameBoard;

/// <summary>The whole game booted headless up to its first screen.</summary>
internal static class GameBoot
{
    public static HeadlessHost Start(HeadlessHostOptions? options = null)
    {
        // Configure is replaced here, so one set by the caller does not run.
        var host = new HeadlessHost((options ?? new HeadlessHostOptions()) with { Configure = FruvoGame.Configure });
        host.Start();
        host.RunUntil(() => ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)), TimeSpan.FromSeconds(10), "The game-board screen");
        return host;
    }
}
