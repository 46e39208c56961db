namespace Fruvo.Engine.UI;

/// <summary>Anything that shows a text that others may rewrite (a counter counting up, a label).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
