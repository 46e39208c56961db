namespace Fruvo.Game.Fruits;

using System.Numerics;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

/// <summary>The pooled circle shape of a fruit, attached to the fruit while it is in play.</summary>
public sealed class FruvoObjectCollider : Component
{
    // Kind to circle radius and centre offset, in the collider's own units.
    private static readonly (float Radius, Vector2 Offset)[] Shapes =
    [
        default,
        (0.52f, new Vector2(0f, 0.008f)),
        (0.51f, new Vector2(0f, -0.007f)),
        (0.525f, new Vector2(0.008f, 0f)),
        (0.52f, new Vector2(0f, 0.01f)),
        (0.53f, new Vector2(0f, 0.018f)),
        (0.528f, new Vector2(-0.01f, 0f)),
        (0.523f, new Vector2(0.004f, 0.005f)),
        (0.52f, new Vector2(0f, 0f)),
        (0.52f, new Vector2(0f, 0f)),
        (0.519f, new Vector2(0.003f, -0.002f)),
        (0.546f, new Vector2(0f, -0.023f)),
    ];

    private readonly Dictionary<int, (float Radius, Vector2 Offset)> _colliderRadius = MakeTable();

#pragma warning disable IDE1006
    public CircleCollider2D coll = null!;
#pragma warning restore IDE1006

    /// <summary>The circle of a kind, 1 to 11, in the collider's own units (the fruit's scale makes it world size).</summary>
    public static (float Radius, Vector2 Offset) ShapeOf(int kind) => Shapes[kind];

    public void SetObject(FruvoObject fruvoObject, int mergeCount)
    {
        Transform.SetParent(fruvoObject.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = 0f;
        Transform.LocalScale = Vector3.One;
        ReAdjustCollider(mergeCount);
    }

    public void ReAdjustCollider(int mergedCount)
    {
        var (radius, offset) = _colliderRadius[mergedCount];
        coll.Radius = radius;
        coll.Offset = offset;

        // A fruit's lasting contacts matter only with its own kind, for a merge: its first touch of anything is
        // heard as the contact begins.
        coll.StayKey = mergedCount;
    }

    private static Dictionary<int, (float Radius, Vector2 Offset)> MakeTable()
    {
        var table = new Dictionary<int, (float Radius, Vector2 Offset)>(Shapes.Length - 1);
        for (var kind = 1; kind < Shapes.Length; kind++)
        {
            table[kind] = Shapes[kind];
        }

        return table;
    }
}
