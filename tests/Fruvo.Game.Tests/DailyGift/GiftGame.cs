namespace Fruvo.Game.Tests.DailyGift;

using Fruvo.Common;
using Fruvo.Common.Inventory;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.DailyGift;
using Fruvo.Game.Popups;
using Fruvo.Game.Progress;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Tests.Support;

/// <summary>Launches of the whole game on one data folder at chosen times, past the first-game hints unless told.</summary>
internal sealed class GiftGame : IDisposable
{
    public static readonly DateTimeOffset Install = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    private readonly TemporaryFolder _data = new("fruvo-gift");

    public GiftGame(bool tutorialDone = true)
    {
        if (tutorialDone)
        {
            File.WriteAllText(Path.Combine(DataPath, "ftue.txt"), "{\"FtueCompleted\":true}");
        }
    }

    public string DataPath => _data.Path;

    public string DailyFile => Path.Combine(DataPath, "dailyLoginReward.dat");

    public string InventoryFile => Path.Combine(DataPath, "inventory.dat");

    public static long Seconds(DateTimeOffset at) => at.ToUnixTimeSeconds();

    /// <summary>The first launch of an installation, closed again: the daily record starts its wait at <see cref="Install"/>.</summary>
    public void Installed()
    {
        using var launch = Launch(Install);
        Assert.Null(launch.Gift);
    }

    /// <summary>A launch at <paramref name="at"/>, run until its launch popups have had their turn (or the gift is up).</summary>
    public Launched Launch(DateTimeOffset at, Action<Fruvo.Engine.EngineRuntime>? configure = null)
    {
        var host = GameHost.Boot(new HeadlessHostOptions { DataPath = DataPath, StartTime = at, Configure = configure });
        host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");
        var launched = new Launched(host);
        host.RunUntil(() => launched.Gift != null || launched.Launch?.IsDone == true || launched.TutorialRunning, TimeSpan.FromSeconds(5), "The launch's popups");
        return launched;
    }

    public void Dispose() => _data.Dispose();

    internal sealed class Launched(HeadlessHost host) : IDisposable
    {
        private bool _ended;

        public HeadlessHost Host { get; } = host;

        public GameBoardScreen Board => (GameBoardScreen)DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!;

        public DailyGiftPopup? Gift => Board.Popups.OfType<DailyGiftPopup>().SingleOrDefault(p => p.IsAlive && !p.SceneObject.IsDestroyPending);

        public LaunchPopups? Launch => DependencyProvider.TryGetInstance<LaunchPopups>();

        public bool TutorialRunning => Board.SceneObject.GetComponent<Fruvo.Game.Tutorial.FtueController>()?.FtueText != null;

        public int Coins => DependencyProvider.TryGetInstance<InventoryManager>()!.GetCountForItem(FruvoMergeInventory.Coins);

        /// <summary>Collect, then frames until the popup has gone.</summary>
        public void Collect()
        {
            var gift = Gift ?? throw new InvalidOperationException("No gift is offered.");
            gift.OnCollectClicked();
            Host.RunUntil(() => !gift.IsAlive, TimeSpan.FromSeconds(5), "The gift popup to close");
        }

        /// <summary>The process ends at once, as a kill ends it: nothing more is written.</summary>
        public void Kill()
        {
            _ended = true;
            Host.Dispose();
        }

        /// <summary>Goes to the background (which saves every file) and ends the process.</summary>
        public void Dispose()
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            Host.Pause();
            Host.Dispose();
        }
    }
}
