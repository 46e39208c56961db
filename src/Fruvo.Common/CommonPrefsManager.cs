namespace Fruvo.Common;

using Fruvo.Common.CommonPrefsFileHandler;
using PrefsFileHandler = Fruvo.Common.CommonPrefsFileHandler.CommonPrefsFileHandler;

/// <summary>The sound-effect, music and vibration switches, kept in "prefs.txt"; each change is announced.</summary>
public class CommonPrefsManager : IDisposable
{
    private readonly PrefsFileHandler _commonPrefsFileHandler;

    public CommonPrefsManager(PrefsFileHandler commonPrefsFileHandler)
    {
        _commonPrefsFileHandler = commonPrefsFileHandler;
    }

    /// <summary>Called with the new value each time <see cref="SfxEnabled"/> is set, even to the same value.</summary>
    public event Action<bool>? SfxToggled;

    public event Action<bool>? MusicToggled;

    public event Action<bool>? VibrationToggled;

    public bool SfxEnabled
    {
        get => Prefs.SfxEnabled;
        set
        {
            _commonPrefsFileHandler.Modify(value, static (r, v) => r.SfxEnabled = v);
            SfxToggled?.Invoke(value);
        }
    }

    public bool MusicEnabled
    {
        get => Prefs.MusicEnabled;
        set
        {
            _commonPrefsFileHandler.Modify(value, static (r, v) => r.MusicEnabled = v);
            MusicToggled?.Invoke(value);
        }
    }

    public bool VibrationEnabled
    {
        get => Prefs.VibrationEnabled;
        set
        {
            _commonPrefsFileHandler.Modify(value, static (r, v) => r.VibrationEnabled = v);
            VibrationToggled?.Invoke(value);
        }
    }

    private CommonPrefsDataObject Prefs => _commonPrefsFileHandler.DataModifier;

    /// <summary>Loads the settings file and registers it for saving.</summary>
    public async Task Construct(PrefsFileHandler commonPrefsFileHandler) =>
        await commonPrefsFileHandler.AsyncLoadDataAndRegisterHandler();

    /// <summary>Saves the file if it changed and stops saving it.</summary>
    public void Dispose()
    {
        _commonPrefsFileHandler.Dispose();
        GC.SuppressFinalize(this);
    }
}
