namespace Fruvo.Engine.Physics;

using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

/// <summary>The one place where our vectors meet the physics engine's own.</summary>
internal static class PhysicsConvert
{
    public static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);
}
