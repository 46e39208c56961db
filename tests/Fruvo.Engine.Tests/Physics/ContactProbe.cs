/*
 * Logs contact begins and stays in one list, in the order they arrive, and then hands each contact
 * to an optional handler. Tests read the list through the counting methods or directly, and use
 * the handlers to act from inside a callback.
 */
namespace Fruvo.Engine.Tests.Physics;

using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

/// <summary>Records the contact callbacks its object receives, with the physics step they came in.</summary>
internal sealed class ContactProbe : Component
{
    public List<(bool Begin, long Step, SceneObject Other, Collider2D? Collider)> Events { get; } = [];

    public Action<Contact2D>? OnBegin { get; set; }

    public Action<Contact2D>? OnStay { get; set; }

    public int Begins(SceneObject other) => Events.Count(e => e.Begin && e.Other == other);

    public int Stays(SceneObject other) => Events.Count(e => !e.Begin && e.Other == other);

    protected override void OnContactBegin(Contact2D contact)
    {
        // Logged before the handler runs, so a handler that counts events already finds its own.
        Events.Add((true, PhysicsWorld2D.Of(Runtime).StepCount, contact.OtherObject, contact.OtherCollider));
        OnBegin?.Invoke(contact);
    }

    protected override void OnContactStay(Contact2D contact)
    {
        Events.Add((false, PhysicsWorld2D.Of(Runtime).StepCount, contact.OtherObject, contact.OtherCollider));
        OnStay?.Invoke(contact);
    }
}
