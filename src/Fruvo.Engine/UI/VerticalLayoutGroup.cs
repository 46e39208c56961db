/*
 * Stacks child widgets by writing their anchors, pivots and offsets, one pass summing heights and
 * a second placing from the top. Enabling lays out at once; after that each frame compares a
 * number computed from the children with the one stored by the last layout, and rebuilds on a
 * difference. Padding, spacing and alignment are not in that number, so call RebuildImmediate
 * after changing them.
 */
namespace Fruvo.Engine.UI;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>Stacks the active children with a rect transform from the top down, with padding and spacing.</summary>
public sealed class VerticalLayoutGroup : Component
{
    /// <summary>
    /// NaN differs from every number, so a comparison made before any layout asks for one.
    /// </summary>
    private float _lastSignature = float.NaN;

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float Spacing { get; set; }

    /// <summary>Only the horizontal part (left, centre, right) and the vertical part (upper, middle, lower) are read.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperCenter;

    /// <summary>Children take the full inner width.</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>Lays the children out now, not at the next frame.</summary>
    public void RebuildImmediate()
    {
        var rect = RectTransform.RectOf(SceneObject);
        var children = Transform.Children;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is { } child)
            {
                total += child.SizeDelta.Y;
                count++;
            }
        }

        // Gaps lie only between children; the clamp keeps an empty group from counting a negative
        // one.
        total += Spacing * Math.Max(0, count - 1);
        // Relies on TextAnchor's order, three per row: LowerCenter is 7, giving row 2 and column
        // 1.
        var vertical = (int)ChildAlignment / 3;
        var inner = rect.Height - PaddingTop - PaddingBottom;
        // Offset of the next child's top edge from the parent's top, negative downwards. With
        // height 400, paddings 20 and a total of 210, middle starts at -20 - 75 = -95.
        var y = -PaddingTop - (vertical switch
        {
            1 => (inner - total) / 2f,
            2 => inner - total,
            _ => 0f,
        });
        var horizontal = (int)ChildAlignment % 3;
        var ax = horizontal * 0.5f;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is not { } child)
            {
                continue;
            }

            if (ChildForceExpandWidth)
            {
                child.AnchorMin = new Vector2(0f, 1f);
                child.AnchorMax = new Vector2(1f, 1f);
                child.Pivot = new Vector2(0.5f, 1f);
                // Left 30 and right 10 make the child 40 narrower and shift its centre by 10, so
                // both insets hold.
                child.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), child.SizeDelta.Y);
                child.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2f, y);
            }
            else
            {
                child.AnchorMin = new Vector2(ax, 1f);
                child.AnchorMax = new Vector2(ax, 1f);
                child.Pivot = new Vector2(ax, 1f);
                var x = horizontal switch
                {
                    0 => PaddingLeft,
                    2 => -PaddingRight,
                    _ => (PaddingLeft - PaddingRight) / 2f,
                };
                child.AnchoredPosition = new Vector2(x, y);
            }

            y -= child.SizeDelta.Y + Spacing;
        }

        _lastSignature = Signature();
    }

    protected override void OnEnabled() => RebuildImmediate();

    // Children that appear, vanish or change height are laid out again on the next frame.
    protected override void OnFrame()
    {
        if (Signature() != _lastSignature)
        {
            RebuildImmediate();
        }
    }

    /// <summary>
    /// Both passes and the signature filter through here, so they agree on which children count.
    /// </summary>
    private static RectTransform? LaidOut(Transform child) =>
        child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<RectTransform>() : null;

    private float Signature()
    {
        var children = Transform.Children;
        var signature = children.Count * 7919f;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i]) is { } child)
            {
                // The index weight makes order matter, and the added 1 lets a child of zero height
                // count.
                signature += (child.SizeDelta.Y + 1f) * (i + 1);
            }
        }

        return signature;
    }
}
