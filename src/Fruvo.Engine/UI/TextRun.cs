namespace Fruvo.Engine.UI;

/// <summary>A piece of one line of text in one weight.</summary>
public readonly record struct TextRun(string Text, bool Bold);
