namespace Fruvo.Engine.Physics;

using Fruvo.Engine.Scenes;

/// <summary>A contact as a component sees it: the other body's scene object and the collider it touched.</summary>
public readonly record struct Contact2D(SceneObject OtherObject, Component? OtherCollider);
