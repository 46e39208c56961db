namespace Fruvo.Engine.UI;

/// <summary>Where a count-up effect writes its text; the UI's text widget is one.</summary>
public interface ITextTarget
{
    string Text { set; }
}
