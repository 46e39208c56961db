namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;

public sealed class SecretFileHandler : EncryptedFileHandler
{
    public override string FileName => "secret.dat";

    public override DataObject DataObj => Data ??= new SecretRecord();
}
