namespace Fruvo.Game.Popups;

using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Game.Board;

/// <summary>
/// Asks the platform for its review prompt and closes when the prompt is done, when it fails, or after three
/// seconds, whichever comes first.
/// </summary>
[PopupKey(PopupKey)]
public sealed class InAppReviewPopup : BoardPopup
{
    public const string PopupKey = "InAppReviewPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const float SelfCloseSeconds = 3f;

    private IReviewClient? _reviewManager;

    protected override void OnEnabled() => Invoke(nameof(Close), SelfCloseSeconds);

    protected override void OnStarted() => ReviewRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    protected override void OnDestroyed()
    {
        CancelInvoke(nameof(Close));
        base.OnDestroyed();
    }

    private async Task ReviewRoutine()
    {
        _reviewManager = Runtime.Platform.Get<IReviewClient>();
        if (_reviewManager == null)
        {
            Log.Warning("No review prompt on this platform");
            CloseIfOpen();
            return;
        }

        var request = await _reviewManager.RequestReviewFlowAsync();
        if (!request.Succeeded)
        {
            Fail(request.Error == ReviewErrorCode.NoError ? ReviewErrorCode.Unknown : request.Error);
            return;
        }

        var launch = await _reviewManager.LaunchReviewFlowAsync(request.Info!);
        if (launch != ReviewErrorCode.NoError)
        {
            Fail(launch);
            return;
        }

        CloseIfOpen();
    }

    private void Fail(ReviewErrorCode error)
    {
        Log.Error(error.ToString());
        CloseIfOpen();
    }

    // The prompt may answer after the three seconds have closed the popup already.
    private void CloseIfOpen()
    {
        if (!IsAlive || SceneObject.IsDestroyPending)
        {
            return;
        }

        CancelInvoke(nameof(Close));
        Close();
    }
}
