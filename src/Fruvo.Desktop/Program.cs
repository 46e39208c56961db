namespace Fruvo.Desktop;

using System.Runtime;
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
        StartupCollections.Hold();
        var paths = EnginePaths.Resolve(args, Environment.GetEnvironmentVariable);
        var notes = new List<string>();
        var storage = DataFolder.Prepare(paths, notes);

        // The runtime records which methods start-up compiles; the next launch compiles them ahead, on other
        // cores, while this thread opens the window. Without a writable cache folder it simply does not.
        ProfileOptimization.SetProfileRoot(paths.CachePath);
        ProfileOptimization.StartProfile("startup.jitprofile");
#if DEBUG
        var developerMode = true;
#else
        var developerMode = args.Contains("--dev");
#endif
        // A folder that cannot take a byte more gets no log file either: rotating it would only lose the last one.
        using var logFile = storage.Problem != null ? null : FileLogSink.Open(paths.DataPath, TimeProvider.System, notes);
        using var runtime = new EngineRuntime(new EngineOptions
        {
            Clock = TimeProvider.System,
            Paths = paths,
            Storage = storage,
            DeveloperMode = developerMode,
        });
        runtime.Log.AddSink(new TextWriterLogSink(Console.Out, runtime.Clock));
        if (logFile != null)
        {
            runtime.Log.AddSink(logFile);
        }

        runtime.Log.Info($"Fruvo starting; data in {paths.DataPath}");
        foreach (var note in notes)
        {
            runtime.Log.Error(note);
        }

        // Every platform facility the game can ask for, in one place.
        var audio = new RaylibAudioBackend(runtime.Log);
        var haptics = new DesktopHaptics();
        var capture = new DesktopScreenCapture();
        runtime.Platform.Set<IAudioBackend>(audio);
        runtime.Platform.Set<IHaptics>(haptics);
        runtime.Platform.Set<IScreenCapture>(capture);
        runtime.Platform.Set<IPublisherSdk>(new DesktopPublisherSdk());
        runtime.Platform.Set<IShareSheet>(new DesktopShareSheet(runtime));
        runtime.Platform.Set(TimeServiceSettings.Resolve(Environment.GetEnvironmentVariable, paths.DataPath, runtime.Log.Warning));
        runtime.Platform.Set<IReviewClient>(new DesktopReviewClient());
        runtime.Platform.Set<IAdMediationSdk>(new DesktopAdMediationSdk(runtime.Log));
        runtime.Platform.Set<INativeMemory>(new DesktopNativeMemory());
        using var notifications = new DesktopLocalNotifications(runtime, new FreedesktopNotificationService(runtime.Log, FreedesktopNotificationService.SessionBusAddress));
        runtime.Platform.Set<ILocalNotifications>(notifications);

        FruvoGame.Configure(runtime);
        var app = new DesktopApp(runtime, DesktopAppOptions.Parse(args), audio, haptics, capture)
        {
            // The board is up once its manager is bound: the first frame shown, and where --perf times start-up to.
            BoardShown = static () => DependencyProvider.TryGetInstance<FruvoManager>() != null,
        };
        return app.Run();
    }
}
