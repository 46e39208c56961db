namespace Fruvo.Common.TimeManager;

using Newtonsoft.Json;

/// <summary>The part of the time service's answer that is read; every other member is ignored.</summary>
public sealed class TimeApiResponseObject
{
#pragma warning disable CS0649, IDE0044 // set by the JSON reader
    [JsonProperty("year")]
    private int _year;

    [JsonProperty("month")]
    private int _month;

    [JsonProperty("day")]
    private int _day;

    [JsonProperty("hour")]
    private int _hour;

    [JsonProperty("minute")]
    private int _minute;

    [JsonProperty("seconds")]
    private int _seconds;

    [JsonProperty("milliSeconds")]
    private int _milliSeconds;
#pragma warning restore CS0649, IDE0044

    /// <summary>The seven fields as a UTC date and time; fields that make no date throw.</summary>
    [JsonIgnore]
    public DateTime AsDateTime => new(_year, _month, _day, _hour, _minute, _seconds, _milliSeconds, DateTimeKind.Utc);
}
