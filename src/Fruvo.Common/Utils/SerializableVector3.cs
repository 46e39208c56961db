/*
 * Carries a System.Numerics vector through Json.NET as three plain floats, converted by the
 * constructor on the way in and by ToVector3 on the way out.
 */
namespace Fruvo.Common.Utils;

using System.Numerics;
using Newtonsoft.Json;

/// <summary>A position as the save files hold it.</summary>
public sealed class SerializableVector3
{
    /// <summary>
    /// Json.NET creates the object with this constructor, then fills the fields.
    /// </summary>
    public SerializableVector3()
    {
    }

    public SerializableVector3(Vector3 position)
    {
        x = position.X;
        y = position.Y;
        z = position.Z;
    }

#pragma warning disable IDE1006 // the file's member names
    [JsonProperty("x")]
    public float x;

    [JsonProperty("y")]
    public float y;

    [JsonProperty("z")]
    public float z;
#pragma warning restore IDE1006

    public Vector3 ToVector3() => new(x, y, z);
}
