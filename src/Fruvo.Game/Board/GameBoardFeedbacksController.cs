/*
 * Plays a haptic pulse for each PlayBasicHapticsSingal, listening on the signal bus from creation
 * to destruction.
 */
namespace Fruvo.Game.Board;

using Fruvo.Common;
using Fruvo.Common.SignalBus;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Signals;

/// <summary>Turns the board's haptics signal into a pulse, when the player has vibration on.</summary>
public sealed class GameBoardFeedbacksController : Component
{
    private SignalBus? _signalBus;
    private CommonPrefsManager? _commonPrefsManager;

#pragma warning disable IDE1006
    public FeedbackPlayer? basicHapticsPlayer;
#pragma warning restore IDE1006

    public void PlayBasicHaptics(PlayBasicHapticsSingal signal)
    {
        // The setting is read per signal, so a change applies from the next one; a null
        // preferences manager fails the pattern and means no pulse.
        if (_commonPrefsManager is { VibrationEnabled: true } && basicHapticsPlayer != null)
        {
            basicHapticsPlayer.Play();
        }
    }

    protected override void OnCreated()
    {
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        _signalBus?.Register<PlayBasicHapticsSingal>(PlayBasicHaptics);
        _commonPrefsManager = DependencyProvider.TryGetInstance<CommonPrefsManager>();
    }

    /// <summary>
    /// Uses the bus kept from OnCreated, so the handler leaves the same bus it joined.
    /// </summary>
    protected override void OnDestroyed() => _signalBus?.Unregister<PlayBasicHapticsSingal>(PlayBasicHaptics);
}
