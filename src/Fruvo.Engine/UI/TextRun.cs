namespace Fruvo.Engine.UI;

/// <summary>A piece of one line of text in one weight: where it lies in its text's characters.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold);
