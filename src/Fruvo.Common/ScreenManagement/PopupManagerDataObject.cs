namespace Fruvo.Common.ScreenManagement;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

/// <summary>The record of "popupData.txt": a show record per popup key.</summary>
public sealed class PopupManagerDataObject : DataObject
{
    /// <summary>Absent in a new record; made when a popup's limits are first looked at.</summary>
    [JsonProperty("PopupScreenDataObjects")]
    public Dictionary<string, PopupScreenDataObject>? PopupScreenDataObjects { get; set; }
}
