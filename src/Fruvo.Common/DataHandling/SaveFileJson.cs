namespace Fruvo.Common.DataHandling;

using System.Globalization;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

/// <summary>
/// The one place where the save files' JSON form is fixed: compact, UTF-8 without BOM, members in declaration
/// order, enumerations as numbers, and reading that fills the record already in memory.
/// </summary>
public static class SaveFileJson
{
    public static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static JsonSerializerSettings Settings { get; } = new()
    {
        Formatting = Formatting.None,
        Culture = CultureInfo.InvariantCulture,
        ContractResolver = new DeclarationOrderContractResolver(),
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        TypeNameHandling = TypeNameHandling.None,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        FloatFormatHandling = FloatFormatHandling.String,
        StringEscapeHandling = StringEscapeHandling.Default,
        ReferenceLoopHandling = ReferenceLoopHandling.Error,
    };

    // One serializer for every write: making one from the settings at each call is most of a small record's cost.
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    [ThreadStatic]
    private static StringBuilder? _text;

    public static string Serialize(object record) => JsonConvert.SerializeObject(record, Settings);

    /// <summary>The record's text as <see cref="Serialize"/> gives it, straight to UTF-8 bytes.</summary>
    public static byte[] SerializeToUtf8(object record)
    {
        var text = _text ?? new StringBuilder(4096);
        _text = null;
        try
        {
            text.Clear();
            using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Serializer.Formatting })
            {
                Serializer.Serialize(writer, record);
            }

            var count = 0;
            foreach (var chunk in text.GetChunks())
            {
                count += Utf8NoBom.GetByteCount(chunk.Span);
            }

            var bytes = new byte[count];
            var at = 0;
            foreach (var chunk in text.GetChunks())
            {
                at += Utf8NoBom.GetBytes(chunk.Span, bytes.AsSpan(at));
            }

            return bytes;
        }
        finally
        {
            // Not handed back while in use, so a record that saves another while it is written gets its own.
            _text = text;
        }
    }

    /// <summary>Fills <paramref name="target"/> from the text: lists get the items appended, maps merge key by key.</summary>
    public static void Populate(string text, object target) => JsonConvert.PopulateObject(text, target, Settings);

    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, Settings);

    // Reflection hands out fields before properties; the files list members as the record declares them,
    // base class first. An auto-property sits where its backing field does.
    private sealed class DeclarationOrderContractResolver : DefaultContractResolver
    {
        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
        {
            var properties = base.CreateProperties(type, memberSerialization);
            var keyed = new List<(int Depth, int Token, int Index, JsonProperty Property)>(properties.Count);
            for (var i = 0; i < properties.Count; i++)
            {
                var member = FindMember(type, properties[i]);
                keyed.Add((Depth(member?.DeclaringType), OrderToken(member), i, properties[i]));
            }

            keyed.Sort((a, b) =>
            {
                var c = a.Depth.CompareTo(b.Depth);
                if (c == 0)
                {
                    c = a.Token.CompareTo(b.Token);
                }

                return c != 0 ? c : a.Index.CompareTo(b.Index);
            });
            var result = new List<JsonProperty>(keyed.Count);
            foreach (var k in keyed)
            {
                result.Add(k.Property);
            }

            return result;
        }

        private static MemberInfo? FindMember(Type type, JsonProperty property)
        {
            const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var name = property.UnderlyingName;
            if (name == null)
            {
                return null;
            }

            for (var t = type; t != null; t = t.BaseType)
            {
                var field = t.GetField(name, Flags | BindingFlags.DeclaredOnly);
                if (field != null)
                {
                    return field;
                }

                var prop = t.GetProperty(name, Flags | BindingFlags.DeclaredOnly);
                if (prop != null)
                {
                    return prop;
                }
            }

            return null;
        }

        private static int Depth(Type? type)
        {
            var depth = 0;
            for (var t = type; t != null; t = t.BaseType)
            {
                depth++;
            }

            return depth;
        }

        private static int OrderToken(MemberInfo? member)
        {
            switch (member)
            {
                case FieldInfo field:
                    return field.MetadataToken & 0x00FFFFFF;
                case PropertyInfo property:
                    var backing = property.DeclaringType?.GetField(
                        $"<{property.Name}>k__BackingField",
                        BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                    return backing != null ? backing.MetadataToken & 0x00FFFFFF : 0x01000000 + (property.MetadataToken & 0x00FFFFFF);
                default:
                    return int.MaxValue;
            }
        }
    }
}
