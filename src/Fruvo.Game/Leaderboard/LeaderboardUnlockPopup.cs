namespace Fruvo.Game.Leaderboard;

using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;

/// <summary>Celebrates the leaderboard's unlocking; a tap closes it once it has been up for 2 seconds.</summary>
[PopupKey(PopupKey)]
public sealed class LeaderboardUnlockPopup : BoardPopup
{
    /// <summary>The name the popup rules store this popup's views under; it stays the same whatever the class's assembly.</summary>
    public const string PopupKey = "LeaderboardUnlockPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Taps before this many seconds are ignored, so the celebration is not skipped by a tap meant for the board.</summary>
    public const float MinimumSecondsShown = 2f;

    private AudioController? _audioController;

#pragma warning disable IDE1006 // state and template references keep their established names
    /// <summary>Seconds since the popup appeared.</summary>
    public float deltaTime;

    /// <summary>Shown once a tap would close the popup.</summary>
    public SceneObject? tapHint;
#pragma warning restore IDE1006

    public void OnTap()
    {
        if (deltaTime > MinimumSecondsShown)
        {
            Close();
        }
    }

    // The back key is held to the same 2 seconds as a tap.
    public override void OnBackPressed() => OnTap();

    protected override void OnCreated()
    {
        base.OnCreated();
        _audioController = DependencyProvider.TryGetInstance<AudioController>();
    }

    protected override void OnStarted() => SoundRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    protected override void OnFrame()
    {
        deltaTime += Runtime.Time.DeltaTime;
        if (deltaTime > MinimumSecondsShown && tapHint is { ActiveSelf: false })
        {
            tapHint.SetActive(true);
        }
    }

    private async Task SoundRoutine()
    {
        if (_audioController == null)
        {
            return;
        }

        _audioController.PlaySound(AudioConstants.Confetti, LeaderboardScreen.SoundVolume);
        await Wait.Seconds(LeaderboardScreen.SecondSoundDelaySeconds);
        _audioController.PlaySound(AudioConstants.LbUnlocked, LeaderboardScreen.SoundVolume);
    }
}
