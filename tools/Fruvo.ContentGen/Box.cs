namespace Fruvo.ContentGen;

/// <summary>An axis-aligned rectangle in local units.</summary>
internal readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public static Box Around(float cx, float cy, float r) => new(cx - r, cy - r, cx + r, cy + r);
}
