namespace Fruvo.Engine.UI;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>
/// Places a widget inside its parent's rectangle: anchors (fractions of the parent), a pivot, an offset and a size
/// added to the anchored span. The object's local scale scales the widget about its pivot, and its children with it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from its anchored place, in the parent's pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Added to the span between the anchors: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the widget lies on its canvas now.</summary>
    public UiRect Rect => RectOf(SceneObject);

    /// <summary>The whole canvas in reference pixels.</summary>
    public static UiRect CanvasRect => new(0f, 0f, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>The rectangle of any object on a canvas: its own, or its parent's when it has no rect transform.</summary>
    public static UiRect RectOf(SceneObject obj) => Resolve(obj).Rect;

    public static (UiRect Rect, float Scale) Resolve(SceneObject obj)
    {
        if (obj.GetComponent<Canvas>() != null)
        {
            return (CanvasRect, 1f);
        }

        var parent = obj.Transform.Parent;
        var (parentRect, parentScale) = parent == null ? (CanvasRect, 1f) : Resolve(parent.SceneObject);
        var own = obj.GetComponent<RectTransform>();
        return own == null ? (parentRect, parentScale) : own.Within(parentRect, parentScale);
    }

    /// <summary>Fills the parent.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed size at an anchor point of the parent (the pivot is the same point of the widget).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>This widget's rectangle and accumulated scale inside a parent rectangle of the given scale.</summary>
    public (UiRect Rect, float Scale) Within(UiRect parent, float parentScale)
    {
        var scale = Transform.LocalScale;
        var minX = parent.X + (parent.Width * AnchorMin.X);
        var minY = parent.Y + (parent.Height * AnchorMin.Y);
        var maxX = parent.X + (parent.Width * AnchorMax.X);
        var maxY = parent.Y + (parent.Height * AnchorMax.Y);
        var width = ((maxX - minX) + (SizeDelta.X * parentScale)) * scale.X;
        var height = ((maxY - minY) + (SizeDelta.Y * parentScale)) * scale.Y;
        var pivotX = minX + ((maxX - minX) * Pivot.X) + (AnchoredPosition.X * parentScale);
        var pivotY = minY + ((maxY - minY) * Pivot.Y) + (AnchoredPosition.Y * parentScale);
        return (new UiRect(pivotX - (width * Pivot.X), pivotY - (height * Pivot.Y), width, height), parentScale * scale.X);
    }
}
