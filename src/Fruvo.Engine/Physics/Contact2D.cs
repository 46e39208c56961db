namespace Fruvo.Engine.Physics;

using Fruvo.Engine.Scenes;

/// <summary>
/// A contact as a component sees it: the other body's scene object (the collider's own object when it has no
/// body) and the collider it touched.
/// </summary>
public readonly record struct Contact2D(SceneObject OtherObject, Collider2D? OtherCollider);
