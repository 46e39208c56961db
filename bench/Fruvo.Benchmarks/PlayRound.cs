namespace Fruvo.Benchmarks;

using System.Numerics;
using System.Reflection;
using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;
using Fruvo.Game;
using Fruvo.Game.Board;
using Fruvo.Game.Screens.GameBoard;

/// <summary>
/// The game booted headless as the play benchmarks need it: one scripted round played to its game over and past it,
/// so the pools, the physics engine's contacts and the leaderboard the first game over opens are all warm, then a
/// fresh round. The 20-second save is taken off the clock: it has its own benchmark, and here it would be a few hundred
/// bytes of every drop.
/// </summary>
internal sealed class PlayRound : IDisposable
{
    // Half a second between drops: a tap takes two frames, the rest of the interval passes before the next.
    public const int FramesBetweenDrops = 28;

    private int _drops;

    public PlayRound()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { Configure = FruvoGame.Configure }).Start();
        Host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null && ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)), TimeSpan.FromSeconds(30), "The board");
        for (var drop = 0; drop < 400 && !Manager.IsGameOver; drop++)
        {
            DropAndPlay();
        }

        if (!Manager.IsGameOver)
        {
            throw new InvalidOperationException("The warm-up round did not reach its game over.");
        }

        // Some more drops past the game over, its popups closed (no merges after a game over): the pools, the
        // physics engine's contacts among them, hold more than any round's box.
        Host.RunFor(TimeSpan.FromSeconds(2));
        ClosePopups();
        for (var drop = 0; drop < 60; drop++)
        {
            DropAndPlay();
        }

        Restart();
        Host.RunFor(TimeSpan.FromSeconds(6));
        TakeTheSaveOffTheClock();
    }

    public HeadlessHost Host { get; }

    public FruvoManager Manager => DependencyProvider.TryGetInstance<FruvoManager>()!;

    private static GameBoardScreen Screen => (GameBoardScreen)DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!;

    /// <summary>Closes what the round's end opened and starts a fresh round, as a player does.</summary>
    public void Restart()
    {
        ClosePopups();
        Screen.Restart();
        Host.RunFrames(30);
        _drops = 0;
    }

    /// <summary>The script's next drop, as a tap, and the half second of play up to the next one.</summary>
    public void DropAndPlay()
    {
        // Across the box in an order that does not repeat with the kinds, so the pile fills unevenly.
        var x = -1.55f + (0.31f * ((_drops++ * 7) % 11));
        Host.Tap(new Vector3(x, 2f, 0f));
        Host.RunFrames(FramesBetweenDrops);
    }

    public void Dispose() => Host.Dispose();

    private void ClosePopups()
    {
        foreach (var popup in Screen.Popups.ToList())
        {
            popup.Close();
        }

        Host.RunFrames(2);
    }

    private static void TakeTheSaveOffTheClock()
    {
        var clock = DependencyProvider.TryGetInstance<TimeManager>()!;
        var events = (IReadOnlyCollection<ITimedEvent>)typeof(TimeManager)
            .GetProperty("ActiveEvents", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(clock)!;
        foreach (var timed in events.OfType<DataSavePeriodicEvent>().ToList())
        {
            clock.DetachTimedEvent(timed);
        }
    }
}
