/*
 * Fills the settings popup and carries the player's choices back to the shared preferences.
 * Initialize has to run after the template has assigned the public widget fields, since it loads
 * the saved switch states, hooks up their handlers and writes the version text, passing over any
 * widget that is null. Later toggles go through SetPref, while replay goes through a confirmation
 * popup that calls back into the board screen kept in _caller.
 */
namespace Fruvo.Game.Screens.Settings;

using System.Reflection;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.UI;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Pause;
using Fruvo.Game.Screens.GameBoard;

/// <summary>The three switches (sound effects, music, vibration), the version, and replay.</summary>
public sealed class SettingsScreen : BoardPopup
{
    private CommonPrefsManager? _commonPrefsManager;
    private GameBoardScreen? _caller;

#pragma warning disable IDE1006
    public CommonUiToggle? sfxToggle;
    public CommonUiToggle? musicToggle;
    public CommonUiToggle? vibrationToggle;
    public UiText? versionText;
#pragma warning restore IDE1006

    /// <summary>
    /// Text after a '+' is cut, so "1.4.0+abc" gives "1.4.0"; without the attribute the three-part
    /// assembly version is used, then "0".
    /// </summary>
    public static string ApplicationVersion =>
        typeof(SettingsScreen).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(SettingsScreen).Assembly.GetName().Version?.ToString(3)
        ?? "0";

    public void OnCrossButtonClicked() => Close();

    /// <summary>Asks before the round is thrown away; yes closes every popup over the board and restarts it.</summary>
    public void OnReplayButtonClicked()
    {
        if (_caller == null)
        {
            // No game to restart: replay only closes.
            Close();
            return;
        }

        ScreenManager.OpenPopup<RestartConfirmPopup>(new RestartConfirmPopupData { Confirmed = _caller.RestartFromPopup }, true);
    }

    public void TestButton() => ScreenManager.OpenPopup<SettingsScreen>(new SettingsScreenData { GameBoardScreenInstance = _caller }, false);

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        // Data that is missing or of another type leaves this null, which turns replay into a
        // plain close.
        _caller = (kivScreenData as SettingsScreenData)?.GameBoardScreenInstance;
        _commonPrefsManager = DependencyProvider.TryGetInstance<CommonPrefsManager>();
        var prefs = _commonPrefsManager;
        // Without a preferences manager the switches start on and SetPref drops their changes.
        Setup(sfxToggle, prefs?.SfxEnabled ?? true, on => SetPref(p => p.SfxEnabled = on));
        Setup(musicToggle, prefs?.MusicEnabled ?? true, on => SetPref(p => p.MusicEnabled = on));
        Setup(vibrationToggle, prefs?.VibrationEnabled ?? true, on => SetPref(p => p.VibrationEnabled = on));
        if (versionText != null)
        {
            versionText.Text = "v" + ApplicationVersion;
        }

        base.Initialize(kivScreenData);
    }

    private static void Setup(CommonUiToggle? toggle, bool state, Action<bool> onToggle)
    {
        if (toggle == null)
        {
            return;
        }

        // The state is set before the handler is attached, so an event raised during this call
        // cannot write the preference back.
        toggle.Initialize(state);
        toggle.onToggle += onToggle;
    }

    private void SetPref(Action<CommonPrefsManager> write)
    {
        if (_commonPrefsManager != null)
        {
            write(_commonPrefsManager);
        }
    }
}
