namespace Fruvo.Game.Popups;

using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.SignalBus;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Signals;

/// <summary>
/// The launch's moment for the popup rules: once the first board's tutorial is known to be done (completed on an
/// earlier launch, or just now), and whenever no popup is up, it fires the launch location again, so its popups
/// come one after the other in the order of its rules, never stacked. It ends when a signal opens nothing or
/// every rule has had its turn, so a popup that could open again is not shown twice.
/// </summary>
public sealed class LaunchPopups : Component
{
    private SignalBus? _signalBus;
    private bool _listening;
    private bool _due;
    private int _fired;
    private int _rules = -1;

    /// <summary>True once the launch's popups are over for this run of the game.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How many times the launch location has been fired.</summary>
    public int Fired => _fired;

    protected override void OnCreated()
    {
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        if (_signalBus == null)
        {
            IsDone = true;
            return;
        }

        _signalBus.Register<FtueNotNeededSignal>(OnTutorialDone);
        _signalBus.Register<FtueCompleteSignal>(OnTutorialDone);
        _listening = true;
    }

    protected override void OnFrame()
    {
        if (!_due || IsDone || ScreenManager.IsPopupOpen())
        {
            return;
        }

        if (_rules < 0)
        {
            _rules = new FruvoCommonPopupConfigData().GetPopupsConfig().GetValueOrDefault(FruvoPopupLocations.Launch)?.Count ?? 0;
        }

        if (_fired >= _rules)
        {
            Finish();
            return;
        }

        _fired++;
        _signalBus?.Fire(new PopupAutoPopupSignal(FruvoPopupLocations.Launch));
        if (!ScreenManager.IsPopupOpen())
        {
            Finish();
        }
    }

    protected override void OnDestroyed() => StopListening();

    private void OnTutorialDone<T>(T signal) => _due = !IsDone;

    private void Finish()
    {
        IsDone = true;
        _due = false;
        StopListening();
    }

    private void StopListening()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        _signalBus?.Unregister<FtueNotNeededSignal>(OnTutorialDone);
        _signalBus?.Unregister<FtueCompleteSignal>(OnTutorialDone);
    }
}
