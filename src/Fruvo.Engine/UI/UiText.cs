namespace Fruvo.Engine.UI;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>A text widget: lines split at "\n", "&lt;b&gt;...&lt;/b&gt;" drawn bold, sized in reference pixels.</summary>
public sealed class UiText : Component, ITextTarget, IColorTarget
{
    private string _text = string.Empty;
    private IReadOnlyList<IReadOnlyList<TextRun>> _lines = [];

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text)
            {
                return;
            }

            _text = value;
            _lines = Parse(value);
        }
    }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.Black;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Draws the whole text bold, as if wrapped in one "&lt;b&gt;".</summary>
    public bool Bold { get; set; }

    /// <summary>The text as lines of runs, without the markup.</summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> Lines => _lines;

    public static IReadOnlyList<IReadOnlyList<TextRun>> Parse(string text)
    {
        var lines = new List<IReadOnlyList<TextRun>>();
        var line = new List<TextRun>();
        var bold = false;
        var start = 0;
        var i = 0;
        void Flush(int end)
        {
            if (end > start)
            {
                line.Add(new TextRun(text[start..end], bold));
            }
        }

        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                Flush(i);
                lines.Add(line);
                line = [];
                start = ++i;
            }
            else if (string.CompareOrdinal(text, i, "<b>", 0, 3) == 0 || string.CompareOrdinal(text, i, "</b>", 0, 4) == 0)
            {
                Flush(i);
                var closing = text[i + 1] == '/';
                bold = !closing;
                i += closing ? 4 : 3;
                start = i;
            }
            else
            {
                i++;
            }
        }

        Flush(text.Length);
        lines.Add(line);
        return lines;
    }
}
