namespace Fruvo.Game.Boot;

using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Inventory;
using Fruvo.Common.TimeManager;
using Fruvo.Common.Utils;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Threading;
using Fruvo.Game.Board.Save;
using Fruvo.Game.DailyGift;
using Fruvo.Game.Helpers;
using Fruvo.Game.Progress;
using Fruvo.Game.Rounds;

/// <summary>The game's part of the boot: its own services, after the publisher SDK has initialised.</summary>
public sealed class FruvoBootDependenciesBinder : BootDependenciesBinder
{
    private bool _sdkInitFinished;

    public override async Task BindDependencies1()
    {
        DependencyProvider.BindSingletonComponent<AudioController>();
        EngineRuntime.Current.Platform.Require<IPublisherSdk>().InitializationFinished += OnInit;
        while (!_sdkInitFinished)
        {
            await Wait.Milliseconds(10);
        }
    }

    public override async Task BindDependencies2()
    {
        var gameBoardStateFileHandler = new GameBoardStateFileHandler();
        gameBoardStateFileHandler.AsyncLoadDataAndRegisterHandler().FireAndForgetSafeAsync(LogErrorHandler.Instance);
        DependencyProvider.BindInstance(gameBoardStateFileHandler);
        await BindWeeklyBotLeaderboardManager();
        AttachTimeSpentInGameEvent();
        DependencyProvider.BindInstance(new PlayerProgressManager());
        BindBestScore();
        BindRoundHistory();
        await BindHelperShop();
        await BindDailyGift();
    }

    // The helpers are a coin sink: without their prices the game plays without them.
    private static async Task BindHelperShop()
    {
        try
        {
            var shop = new HelperShop();
            DependencyProvider.BindInstance(shop);
            await shop.Load();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Settled before the first board, so no gift is offered while a grant of the last launch is half done.
    private static async Task BindDailyGift()
    {
        try
        {
            var grant = new DailyGiftGrant();
            DependencyProvider.BindInstance(grant);
            await grant.Settle();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Bound only once constructed, so whoever finds it sees its state. A failure costs the leaderboard, not the game.
    private static async Task BindWeeklyBotLeaderboardManager()
    {
        try
        {
            var weeklyBotLeaderboardManager = new WeeklyBotLeaderboardManager();
            await weeklyBotLeaderboardManager.Construct();

            // A reward a save cut short in the last session is finished now, before anything else is paid.
            if (DependencyProvider.TryGetInstance<InventoryManager>() is { } inventory)
            {
                weeklyBotLeaderboardManager.SettlePayouts(inventory, FruvoMergeInventory.GetGameInventory);
            }

            DependencyProvider.BindInstance(weeklyBotLeaderboardManager);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The best score is a nicety: without it the game still starts and plays.
    private static void BindBestScore()
    {
        try
        {
            DependencyProvider.BindInstance(new BestScoreManager());
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The history is a nicety too: without it rounds go unrecorded and the game plays on.
    private static void BindRoundHistory()
    {
        try
        {
            DependencyProvider.BindInstance(new RoundHistory());
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Without the time manager the game still starts; it only stops counting the time spent in game.
    private static void AttachTimeSpentInGameEvent()
    {
        try
        {
            var timeManager = DependencyProvider.TryGetInstance<TimeManager>()
                ?? throw new InvalidOperationException("No time manager is bound.");
            var commonDataHandler = DependencyProvider.TryGetInstance<CommonDataHandler>()
                ?? throw new InvalidOperationException("No common data handler is bound.");
            if (!commonDataHandler.TryGetRegisteredFileHandler(typeof(TimeSpentInGameFileHandler), out var handler)
                || handler is not TimeSpentInGameFileHandler timeSpentInGameFileHandler)
            {
                throw new InvalidOperationException("The time-spent file handler is not registered.");
            }

            timeManager.AttachTimedEvent(new TimeSpentInGamePeriodicEvent(timeSpentInGameFileHandler, timeManager.SecondsSinceGameStart));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void OnInit(bool first, bool second) => _sdkInitFinished = true;
}
