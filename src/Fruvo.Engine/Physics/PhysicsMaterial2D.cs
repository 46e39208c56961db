namespace Fruvo.Engine.Physics;

/// <summary>Surface settings of a collider.</summary>
public sealed record PhysicsMaterial2D(float Friction, float Bounciness)
{
    /// <summary>Fruits and walls: enough grip that a pile stops rolling, almost no bounce.</summary>
    public static readonly PhysicsMaterial2D Default = new(0.6f, 0.05f);
}
