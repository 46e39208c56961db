namespace Fruvo.Common.CustomEnum;

/// <summary>Base of extensible enumerations: each value is one static instance pairing a number with a name.</summary>
public abstract class CustomEnum
{
    protected CustomEnum(int key, string value)
    {
        Key = key;
        Value = value;
        enumValues = new Dictionary<int, string> { [key] = value };
    }

    public int Key { get; }

    public string Value { get; }

#pragma warning disable IDE1006
    public IReadOnlyDictionary<int, string> enumValues { get; }
#pragma warning restore IDE1006

    public string GetValue() => Value;

    public override string ToString() => Value;
}
