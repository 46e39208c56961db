namespace Fruvo.Desktop;

using System.Runtime;
using System.Runtime.ExceptionServices;
using Fruvo.Common;
using Fruvo.Common.TimeManager;
using Fruvo.Desktop.Backend;
using Fruvo.Desktop.Platform;
using Fruvo.Engine;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Storage;
using Fruvo.Game;
using Fruvo.Game.Board;

/// <summary>The composition root: paths, log, platform stand-ins, the game, the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            // A command-line answer for the player or a script, before any folder or window is touched.
            Console.Out.WriteLine($"Fruvo {AppVersion.Text}");
            return 0;
        }

        StartupCollections.Hold();
        var paths = EnginePaths.Resolve(args, Environment.GetEnvironmentVariable);
        var notes = new List<string>();
        var storage = DataFolder.Prepare(paths, notes);

        // The runtime records which methods start-up compiles; the next launch compiles them ahead, on other
        // cores, while this thread opens the window. Without a writable cache folder it simply does not.
        ProfileOptimization.SetProfileRoot(paths.CachePath);
        ProfileOptimization.StartProfile("startup.jitprofile");
        var options = DesktopAppOptions.Parse(args);

        // Opening the window is mostly waiting on the X server and the graphics driver; putting the game together
        // is mostly the runtime loading and compiling code for the first time. They need nothing of each other, so
        // they run side by side, the window library's calls on this thread. Once there is a display to open the
        // window on, the other thread starts the game too and plays its boot frames until the window is open.
        Composition? composed = null;
        ExecutionContext? engineContext = null;
        ExceptionDispatchInfo? failed = null;
        using var displayFound = new ManualResetEventSlim();
        using var windowOpened = new ManualResetEventSlim();
        var composer = new Thread(() =>
        {
            try
            {
                composed = Compose(args, paths, storage, notes);
                WaitHandle.WaitAny([displayFound.WaitHandle, windowOpened.WaitHandle]);
                if (displayFound.IsSet)
                {
                    engineContext = new EarlyBoot(composed.Runtime, composed.Audio, BoardShown).Run(options, windowOpened);
                }
            }
            catch (Exception e)
            {
                failed = ExceptionDispatchInfo.Capture(e);
            }
        })
        { Name = "Compose", IsBackground = true };
        composer.Start();
        var noWindow = DesktopWindow.Open(options, displayFound.Set);
        windowOpened.Set();
        composer.Join();
        if (failed != null)
        {
            composed?.Dispose();
            failed.Throw();
        }

        int RunGame()
        {
            using var game = composed!;
            var app = new DesktopApp(game.Runtime, options, game.Audio, game.Haptics, game.Capture)
            {
                BoardShown = BoardShown,
                Started = engineContext != null,
            };
            return app.Run(noWindow);
        }

        if (engineContext == null)
        {
            return RunGame();
        }

        // The engine is current in the flow of execution that started it: the loop goes on in that flow.
        var code = 1;
        ExecutionContext.Run(engineContext, _ => code = RunGame(), null);
        return code;
    }

    // The board is up once its manager is bound: the first frame shown, and where --perf times start-up to.
    private static bool BoardShown() => DependencyProvider.TryGetInstance<FruvoManager>() != null;

    private static Composition Compose(string[] args, EnginePaths paths, StorageHealth storage, List<string> notes)
    {
#if DEBUG
        var developerMode = true;
#else
        var developerMode = args.Contains("--dev");
#endif
        var game = new Composition();
        try
        {
            // A folder that cannot take a byte more gets no log file either: rotating it would only lose the last one.
            game.LogFile = storage.Problem != null ? null : FileLogSink.Open(paths.DataPath, TimeProvider.System, notes);
            var runtime = game.Runtime = new EngineRuntime(new EngineOptions
            {
                Clock = TimeProvider.System,
                Paths = paths,
                Storage = storage,
                DeveloperMode = developerMode,
            });
            runtime.Log.AddSink(new TextWriterLogSink(Console.Out, runtime.Clock));
            if (game.LogFile != null)
            {
                runtime.Log.AddSink(game.LogFile);
            }

            runtime.Log.Info($"Fruvo {AppVersion.Text} starting; data in {paths.DataPath}");
            foreach (var note in notes)
            {
                runtime.Log.Error(note);
            }

            // Every platform facility the game can ask for, in one place.
            runtime.Platform.Set<IAudioBackend>(game.Audio = new RaylibAudioBackend(runtime.Log));
            runtime.Platform.Set<IHaptics>(game.Haptics);
            runtime.Platform.Set<IScreenCapture>(game.Capture);
            runtime.Platform.Set<IPublisherSdk>(new DesktopPublisherSdk());
            runtime.Platform.Set<IShareSheet>(new DesktopShareSheet(runtime));
            runtime.Platform.Set(TimeServiceSettings.Resolve(Environment.GetEnvironmentVariable, paths.DataPath, runtime.Log.Warning));
            runtime.Platform.Set<IReviewClient>(new DesktopReviewClient());
            runtime.Platform.Set<IAdMediationSdk>(new DesktopAdMediationSdk(runtime.Log));
            runtime.Platform.Set<INativeMemory>(new DesktopNativeMemory());
            game.Notifications = new DesktopLocalNotifications(runtime, new FreedesktopNotificationService(runtime.Log, FreedesktopNotificationService.SessionBusAddress));
            runtime.Platform.Set<ILocalNotifications>(game.Notifications);

            FruvoGame.Configure(runtime);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>What the game is made of on the desktop, let go in the reverse order of its making.</summary>
    private sealed class Composition : IDisposable
    {
        public FileLogSink? LogFile { get; set; }

        public EngineRuntime Runtime { get; set; } = null!;

        public RaylibAudioBackend Audio { get; set; } = null!;

        public DesktopHaptics Haptics { get; } = new();

        public DesktopScreenCapture Capture { get; } = new();

        public DesktopLocalNotifications? Notifications { get; set; }

        public void Dispose()
        {
            Notifications?.Dispose();
            Runtime?.Dispose();
            LogFile?.Dispose();
        }
    }
}
