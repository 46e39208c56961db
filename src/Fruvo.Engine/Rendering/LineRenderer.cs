/*
 * Holds the two end points, colours, width and sorting order of a line. The points can be reached
 * by name or by index, and both ways read and write the same two fields, so they cannot disagree.
 * Until set, both points are the zero vector.
 */
namespace Fruvo.Engine.Rendering;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>A straight line between two world points, its colour running from start to end.</summary>
public sealed class LineRenderer : Component
{
    private Vector3 _start;
    private Vector3 _end;

    /// <summary>
    /// Fixed, so the valid indices for SetPosition and GetPosition are 0 and 1.
    /// </summary>
    public int PositionCount => 2;

    /// <summary>World units.</summary>
    public float Width { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public Vector3 StartPoint
    {
        get => _start;
        set => _start = value;
    }

    public Vector3 EndPoint
    {
        get => _end;
        set => _end = value;
    }

    /// <summary>Point 0 is the start, point 1 the end.</summary>
    public void SetPosition(int index, Vector3 point)
    {
        switch (index)
        {
            case 0:
                _start = point;
                break;
            case 1:
                _end = point;
                break;
            default:
                // Thrown before either point is touched, so a bad index leaves the line as it was.
                throw new ArgumentOutOfRangeException(nameof(index), index, "A line has two points.");
        }
    }

    public Vector3 GetPosition(int index) => index switch
    {
        0 => _start,
        1 => _end,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A line has two points."),
    };
}
