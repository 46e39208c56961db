/*
 * Gives the encrypted handler a fixed file name for tests.
 */
namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;

public sealed class SecretFileHandler : EncryptedFileHandler<SecretRecord>
{
    public override string FileName => "secret.dat";
}
