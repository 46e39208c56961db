namespace Fruvo.Common.ScreenManagement;

using Fruvo.Common.TimeManager;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;

/// <summary>
/// Opens, at a named location, the first configured popup whose requirement holds and whose lifetime limit and
/// cooldown allow it; at most one per signal. Show counts and times live in "popupData.txt".
/// </summary>
public sealed class PopupManager : IDisposable
{
    private readonly SignalBus.SignalBus? _signalBus;
    private readonly CommonPopupConfigData _commonPopupConfigData;
    private readonly PopupManagerFileHandler _popupManagerFileHandler;
    private readonly Func<long> _currentTimestamp;

    public PopupManager(CommonPopupConfigData commonPopupConfigData)
        : this(commonPopupConfigData, CommonUtil.GetCurrentTimestamp)
    {
    }

    /// <summary>With a clock of the caller's, so a test can make it fail.</summary>
    public PopupManager(CommonPopupConfigData commonPopupConfigData, Func<long> currentTimestamp)
    {
        ArgumentNullException.ThrowIfNull(commonPopupConfigData);
        _commonPopupConfigData = commonPopupConfigData;
        _currentTimestamp = currentTimestamp;
        _signalBus = DependencyProvider.TryGetInstance<SignalBus.SignalBus>();
        _signalBus?.Register<PopupAutoPopupSignal>(OnPopupAutoPopupSignal);
        _popupManagerFileHandler = new PopupManagerFileHandler();
        _popupManagerFileHandler.AsyncLoadDataAndRegisterHandler().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public PopupManagerFileHandler FileHandler => _popupManagerFileHandler;

    public void OnPopupAutoPopupSignal(PopupAutoPopupSignal obj)
    {
        var location = obj.PopupLocationData;
        var config = _commonPopupConfigData.GetPopupsConfig();
        if (config == null || location == null || !config.TryGetValue(location, out var popups) || popups == null)
        {
            Log.Error("No popup config found for " + location?.Value);
            return;
        }

        foreach (var (popupScreen, rule) in popups)
        {
            // A rule without a requirement holds always.
            if (rule.Requirements != null && !rule.Requirements())
            {
                continue;
            }

            var key = PopupKeyAttribute.Of(popupScreen);
            if (string.IsNullOrEmpty(key) || !CheckFromPopup(key, rule))
            {
                continue;
            }

            var shownAt = SafeTimestamp();
            _popupManagerFileHandler.Modify((key, shownAt), static (record, shown) =>
            {
                var entry = record.PopupScreenDataObjects![shown.key];
                entry.lifeTimeShowCount++;
                entry.lastShownTimeStamp = shown.shownAt;
            });
            ScreenManager.OpenPopupByType(popupScreen, null, true);
            return;
        }
    }

    /// <summary>Whether the popup's lifetime limit and cooldown allow it now; makes its record when missing.</summary>
    public bool CheckFromPopup(string key, PopupConfigData configData)
    {
        var record = _popupManagerFileHandler.DataModifier;
        if (record == null)
        {
            return false;
        }

        if (record.PopupScreenDataObjects == null)
        {
            _popupManagerFileHandler.Modify(static r => r.PopupScreenDataObjects = []);
        }

        var map = record.PopupScreenDataObjects!;
        if (!map.TryGetValue(key, out var entry) || entry == null)
        {
            entry = new PopupScreenDataObject();
            _popupManagerFileHandler.Modify((key, entry), static (r, made) => r.PopupScreenDataObjects![made.key] = made.entry);
        }

        if (configData.MaxLifetimeViews != -1 && entry.lifeTimeShowCount >= configData.MaxLifetimeViews)
        {
            return false;
        }

        try
        {
            return _currentTimestamp() >= entry.lastShownTimeStamp + configData.Cooldown;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            _popupManagerFileHandler.Modify(key, static (r, k) => r.PopupScreenDataObjects![k] = new PopupScreenDataObject());
            return true;
        }
    }

    public void Dispose()
    {
        _signalBus?.Unregister<PopupAutoPopupSignal>(OnPopupAutoPopupSignal);
        _popupManagerFileHandler.Dispose();
    }

    // The popup is allowed after a clock failure; its time then reads as never shown rather than stopping the open.
    private long SafeTimestamp()
    {
        try
        {
            return _currentTimestamp();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 0;
        }
    }
}
