/*
 * Adds only a distinct runtime type; the behaviour comes from SampleFileHandler.
 */
namespace Fruvo.Common.Tests.Support;

public sealed class DerivedSampleFileHandler(string fileName) : SampleFileHandler(fileName);
