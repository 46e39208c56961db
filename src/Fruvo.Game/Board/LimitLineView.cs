namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>
/// The danger build-up on the limit line: while a fruit is over it, bright dashes fill the line from the left as
/// that fruit's time runs out, so the end of the round is never a surprise.
/// </summary>
public sealed class LimitLineView : Component
{
#pragma warning disable SA1401, IDE1006 // template references keep their established names
    public FruvoManagerReferenceProvider? referenceProvider;
    public SpriteRenderer? fill;
    public float fullWidth;
#pragma warning restore SA1401, IDE1006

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
        var width = fullWidth * progress;
        fill.Size = new Vector2(width, fill.Size.Y);
        // Grown from the left edge, so the dashes stay where they are as it fills.
        var p = fill.Transform.LocalPosition;
        fill.Transform.LocalPosition = new Vector3((width - fullWidth) / 2f, p.Y, p.Z);
    }
}
