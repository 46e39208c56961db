namespace Fruvo.Engine.Platform;

/// <summary>What to hand the share sheet: a file, a subject, a text and a link.</summary>
public sealed record ShareRequest(string FilePath, string Subject, string Text, string Link);
