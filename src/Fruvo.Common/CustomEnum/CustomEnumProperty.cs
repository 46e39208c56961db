namespace Fruvo.Common.CustomEnum;

using System.Reflection;
using Fruvo.Engine.Logging;

/// <summary>
/// Marks a string field of a configuration asset that holds a value name of an extensible enumeration, and
/// gathers the names an editing tool can offer for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CustomEnumProperty : Attribute
{
#pragma warning disable IDE1006 // the tool reads these by their established names
    public readonly List<string> items = [];
    public int selected;
#pragma warning restore IDE1006

    public CustomEnumProperty(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var implementation = FindImplementation(type);
        if (implementation == null)
        {
            Log.Error("implement this enum");
            return;
        }

        // Reflection hands fields out in declaration order.
        foreach (var field in implementation.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            if (field.FieldType == implementation && field.GetValue(null) is CustomEnum value)
            {
                items.Add(value.Value);
            }
        }
    }

    /// <summary>The only class deriving from the type within the first assembly that holds exactly one.</summary>
    private static Type? FindImplementation(Type type)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? found = null;
            var count = 0;
            foreach (var candidate in TypesOf(assembly))
            {
                if (candidate.IsClass && candidate.IsSubclassOf(type))
                {
                    found = candidate;
                    count++;
                }
            }

            if (count == 1)
            {
                return found;
            }
        }

        return null;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t != null)!;
        }
    }
}
