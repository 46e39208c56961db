namespace Fruvo.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidBodyType2D
{
    /// <summary>Moved by gravity, contacts and velocity.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or its transform; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves.</summary>
    Static,
}
