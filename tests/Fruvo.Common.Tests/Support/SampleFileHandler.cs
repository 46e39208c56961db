/*
 * Exposes the protected parts of FileHandler, so tests can read and change the record.
 */
namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;

public class SampleFileHandler(string fileName) : FileHandler<SampleRecord>
{
    public override string FileName => fileName;

    public SampleRecord Record => DataModifier;

    /// <summary>
    /// The value travels as an argument, so the static lambda captures nothing.
    /// </summary>
    public void Change(int value) => Set(static (r, v) => r.Value = v, value);
}
