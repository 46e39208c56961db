namespace Fruvo.Game.Fruits;

using System.Numerics;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

/// <summary>The pooled circle shape of a fruit, attached to the fruit while it is in play.</summary>
public sealed class FruvoObjectCollider : Component
{
    private static readonly Dictionary<int, (float Radius, Vector2 Offset)> ColliderRadius = new()
    {
        [1] = (0.52f, new Vector2(0f, 0.008f)),
        [2] = (0.51f, new Vector2(0f, -0.007f)),
        [3] = (0.525f, new Vector2(0.008f, 0f)),
        [4] = (0.52f, new Vector2(0f, 0.01f)),
        [5] = (0.53f, new Vector2(0f, 0.018f)),
        [6] = (0.528f, new Vector2(-0.01f, 0f)),
        [7] = (0.523f, new Vector2(0.004f, 0.005f)),
        [8] = (0.52f, new Vector2(0f, 0f)),
        [9] = (0.52f, new Vector2(0f, 0f)),
        [10] = (0.519f, new Vector2(0.003f, -0.002f)),
        [11] = (0.546f, new Vector2(0f, -0.023f)),
    };

#pragma warning disable IDE1006
    public CircleCollider2D coll = null!;

    /// <summary>The circle of a kind at scale 1: its radius and its centre's offset from the picture's.</summary>
    public static (float Radius, Vector2 Offset) ShapeOf(int kind) => ColliderRadius[kind];
#pragma warning restore IDE1006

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
        var (radius, offset) = ColliderRadius[mergedCount];
        coll.Radius = radius;
        coll.Offset = offset;

        // A fruit's lasting contacts matter only with its own kind, for a merge: its first touch of anything is
        // heard as the contact begins. Kind 0 is a key too, not "none": the walls' stays would reach it.
        coll.StayKey = mergedCount + 1;
    }
}
