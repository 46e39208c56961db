namespace Fruvo.Engine.UI;

/// <summary>Where a count-up effect writes its text; the UI's text widget is one.</summary>
public interface ITextTarget
{
    string Text { set; }

    /// <summary>The same from characters the caller keeps; a target that can takes them without a string.</summary>
    void SetText(ReadOnlySpan<char> text) => Text = new string(text);
}
