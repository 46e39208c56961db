/*
 * A one-value record that declares itself encrypted through IsEncrypted.
 */
namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

public sealed class SecretRecord : DataObject
{
    [JsonProperty("c")]
    public int Coins { get; set; }

    public override bool IsEncrypted => true;
}
