namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>
/// The danger build-up on the limit line: while a fruit is over it, a bright bar fills the line from the left as
/// that fruit's time runs out, so the end of the round is never a surprise.
/// </summary>
public sealed class LimitLineView : Component
{
#pragma warning disable IDE1006 // template references keep their established names
    public FruvoManagerReferenceProvider? referenceProvider;
    public LineRenderer? fill;
    public float fullWidth;
#pragma warning restore IDE1006

    private float _shown = -1f;

    /// <summary>The share of the line that is filled, 0 to 1.</summary>
    public float Filled => MathF.Max(_shown, 0f);

    protected override void OnFrame()
    {
        var progress = referenceProvider?._fruvoManager?.DangerProgress ?? 0f;
        if (fill == null || progress == _shown)
        {
            return;
        }

        _shown = progress;
        fill.Enabled = progress > 0f;
        var y = fill.Transform.Position.Y;
        var left = fill.Transform.Position.X - (fullWidth / 2f);
        fill.SetPosition(0, new Vector3(left, y, 0f));
        fill.SetPosition(1, new Vector3(left + (fullWidth * progress), y, 0f));
    }
}
