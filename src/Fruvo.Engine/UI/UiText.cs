namespace Fruvo.Engine.UI;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>
/// A text widget: lines split at "\n", "&lt;b&gt;...&lt;/b&gt;" drawn bold, sized in reference pixels. It keeps its
/// characters and runs in buffers of its own, so a text that changes every frame (a score counting up) allocates
/// nothing once they are large enough.
/// </summary>
public sealed class UiText : Component, ITextTarget, IColorTarget
{
    private string? _text = string.Empty;
    private char[] _chars = new char[16];
    private int _length;
    private TextRun[] _runs = new TextRun[4];
    private int _runCount;

    // Where each line's runs begin in _runs, and one past the last line's.
    private int[] _lineStarts = new int[4];
    private int _lineCount;

    /// <summary>The text as set; one set from characters becomes a string only when read here.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _text) || value.AsSpan().SequenceEqual(Chars))
            {
                _text ??= value;
                return;
            }

            Store(value);
            _text = value;
        }
    }

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.Black;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Draws the whole text bold, as if wrapped in one "&lt;b&gt;".</summary>
    public bool Bold { get; set; }

    /// <summary>The text's characters, markup included.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>How many lines the text has: at least one, even when empty.</summary>
    public int LineCount => _lineCount;

    /// <summary>The runs of one line, without the markup, in order.</summary>
    public ReadOnlySpan<TextRun> LineRuns(int line) => _runs.AsSpan(_lineStarts[line], _lineStarts[line + 1] - _lineStarts[line]);

    /// <summary>The characters of one run.</summary>
    public ReadOnlySpan<char> RunText(TextRun run) => _chars.AsSpan(run.Start, run.Length);

    /// <summary>Sets the text from characters the caller keeps: no string is made unless <see cref="Text"/> is read.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars))
        {
            return;
        }

        Store(text);
        _text = null;
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    private void Store(ReadOnlySpan<char> text)
    {
        Grow(ref _chars, text.Length);
        text.CopyTo(_chars);
        _length = text.Length;
        Parse();
    }

    private void Parse()
    {
        var text = Chars;
        _runCount = 0;
        _lineCount = 0;
        StartLine();
        var bold = false;
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                AddRun(start, i, bold);
                _lineCount++;
                StartLine();
                start = ++i;
            }
            else if (text[i..].StartsWith("<b>", StringComparison.Ordinal) || text[i..].StartsWith("</b>", StringComparison.Ordinal))
            {
                AddRun(start, i, bold);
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

        AddRun(start, text.Length, bold);
        _lineCount++;
        StartLine();
    }

    // Marks where the line after the last one counted begins.
    private void StartLine()
    {
        Grow(ref _lineStarts, _lineCount + 2);
        _lineStarts[_lineCount] = _runCount;
        _lineStarts[_lineCount + 1] = _runCount;
    }

    private void AddRun(int start, int end, bool bold)
    {
        if (end <= start)
        {
            return;
        }

        Grow(ref _runs, _runCount + 1);
        _runs[_runCount++] = new TextRun(start, end - start, bold);
        _lineStarts[_lineCount + 1] = _runCount;
    }
}
