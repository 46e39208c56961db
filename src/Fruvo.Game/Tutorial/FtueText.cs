namespace Fruvo.Game.Tutorial;

using System.Text;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>The board's hint display: a panel with one line or two of text.</summary>
public sealed class FtueText : Component
{
    /// <summary>Longer hints are set on two lines, broken at the space nearest their middle.</summary>
    public const int OneLineLength = 38;

#pragma warning disable IDE1006 // template references keep their established names
    public SceneObject? obj;
    public UiText? text;
#pragma warning restore IDE1006

    /// <summary>The hint as the controller gave it, before any line break; empty while hidden.</summary>
    public string Hint { get; private set; } = string.Empty;

    public bool IsShowing => obj is { IsAlive: true, ActiveSelf: true };

    public void ShowText(string val)
    {
        Hint = val ?? string.Empty;
        if (text != null)
        {
            text.Text = Layout(Hint);
        }

        obj?.SetActive(true);
    }

    public void HideText()
    {
        Hint = string.Empty;
        obj?.SetActive(false);
    }

    /// <summary>The hint as drawn: on two balanced lines when it is too long for one.</summary>
    public static string Layout(string hint)
    {
        if (hint.Length <= OneLineLength || hint.Contains('\n', StringComparison.Ordinal))
        {
            return hint;
        }

        var middle = hint.Length / 2;
        var best = -1;
        for (var i = 0; i < hint.Length; i++)
        {
            if (hint[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle)))
            {
                best = i;
            }
        }

        return best < 0 ? hint : new StringBuilder(hint).Remove(best, 1).Insert(best, '\n').ToString();
    }
}
