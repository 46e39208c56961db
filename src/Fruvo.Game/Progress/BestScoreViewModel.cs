namespace Fruvo.Game.Progress;

using System.Globalization;
using System.Text;
using Fruvo.Common;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>Shows the best round score on the board ("BEST 3286"), following it as it loads and changes.</summary>
public sealed class BestScoreViewModel : Component
{
    public const string Format = "BEST {0}";

    private static readonly CompositeFormat BestFormat = CompositeFormat.Parse(Format);

    private long _shown = -1;
    private BestScoreManager? _manager;

#pragma warning disable IDE1006 // template references keep their established names
    public UiText? bestText;
#pragma warning restore IDE1006

    // The record loads after the board appears and changes at game over; the text is only rebuilt then.
    protected override void OnFrame() => Refresh();

    /// <summary>Shows the best now; the template calls it so the first frame, drawn before any start, has it.</summary>
    public void Refresh()
    {
        // Looked up until it is bound, then kept: the lookup is asked every frame.
        var best = (_manager ??= DependencyProvider.TryGetInstance<BestScoreManager>())?.BestScore ?? 0;
        if (best == _shown || bestText == null)
        {
            return;
        }

        _shown = best;
        bestText.Text = string.Format(CultureInfo.InvariantCulture, BestFormat, best);
    }
}
