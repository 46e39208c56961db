namespace Fruvo.Common.EngagementMetric;

using Newtonsoft.Json;

/// <summary>One metric: recent values of one kind, oldest first, with their sum, average, maximum and latest.</summary>
public sealed class EngagementMetricObject
{
    [JsonProperty("tv")]
    private List<double> _trackedValues = [];

    [JsonProperty("pt")]
    private EngagementMetricPeriodType _periodType;

    [JsonProperty("max")]
    private int _maxCapacity;

    [JsonConstructor]
    private EngagementMetricObject()
    {
    }

    public EngagementMetricObject(EngagementMetricPeriodType periodType, int maxCapacity)
    {
        _periodType = periodType;
        _maxCapacity = maxCapacity;
    }

    [JsonIgnore]
    public EngagementMetricPeriodType PeriodType
    {
        get => _periodType;
        set => _periodType = value;
    }

    /// <summary>A rolling metric's window; for the other types, the number of values held.</summary>
    [JsonIgnore]
    public int MaxCapacity
    {
        get => _maxCapacity;
        set => _maxCapacity = value;
    }

    [JsonIgnore]
    public List<double> TrackedValues
    {
        get => _trackedValues ??= [];
        set => _trackedValues = value ?? [];
    }

    /// <summary>Session and day metrics keep every value; a rolling one keeps the newest <paramref name="maxCount"/>.</summary>
    public void AddData(double value, int maxCount)
    {
        switch (_periodType)
        {
            case EngagementMetricPeriodType.Session:
            case EngagementMetricPeriodType.Day:
                AddDataToList(value);
                break;
            case EngagementMetricPeriodType.Rolling:
                AddDataToRollingList(value, maxCount);
                break;
            default:
                break;
        }
    }

    /// <summary>Appends; nothing is ever dropped.</summary>
    public void AddDataToList(double value)
    {
        TrackedValues.Add(value);
        _maxCapacity = TrackedValues.Count;
    }

    /// <summary>Appends and keeps the newest <paramref name="maxCount"/> values; the window follows <paramref name="maxCount"/>.</summary>
    public void AddDataToRollingList(double value, int maxCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCount, 1);
        var values = TrackedValues;
        if (values.Count >= maxCount)
        {
            values.RemoveRange(0, values.Count - maxCount + 1);
        }

        values.Add(value);
        _maxCapacity = maxCount;
    }

    /// <summary>Empties the list; the window stays.</summary>
    public void ClearData() => TrackedValues.Clear();

    /// <summary>Empties the list, then holds <paramref name="val"/> as many times as the window (none for 0 or less).</summary>
    public void FillData(double val)
    {
        var values = TrackedValues;
        values.Clear();
        for (var i = 0; i < _maxCapacity; i++)
        {
            values.Add(val);
        }
    }

    /// <summary>The largest value; the most negative finite double when there is none.</summary>
    public double MaxValue()
    {
        var max = double.MinValue;
        foreach (var value in TrackedValues)
        {
            max = Math.Max(max, value);
        }

        return max;
    }

    /// <summary>The newest value, or 0.</summary>
    public double GetLatestValue() => TrackedValues.Count == 0 ? 0 : TrackedValues[^1];

    /// <summary>The mean in single precision, rounded to the nearest whole number with halves to the even one; 0 when empty.</summary>
    public int GetAverage()
    {
        var values = TrackedValues;
        if (values.Count == 0)
        {
            return 0;
        }

        return (int)MathF.Round((float)GetSum() / values.Count, MidpointRounding.ToEven);
    }

    public double GetSum()
    {
        var sum = 0d;
        foreach (var value in TrackedValues)
        {
            sum += value;
        }

        return sum;
    }
}
