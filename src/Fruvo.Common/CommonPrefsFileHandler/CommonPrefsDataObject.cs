namespace Fruvo.Common.CommonPrefsFileHandler;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "prefs.txt": the player's three switches, all on until changed.</summary>
public sealed class CommonPrefsDataObject : DataObject
{
    [JsonProperty("sfx")]
    public bool SfxEnabled { get; set; } = true;

    [JsonProperty("mus")]
    public bool MusicEnabled { get; set; } = true;

    [JsonProperty("vib")]
    public bool VibrationEnabled { get; set; } = true;
}
