namespace Fruvo.Game.Board;

using Fruvo.Common.Utils;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Fruits;

/// <summary>
/// The fruit bodies and colliders of a board screen's rounds. They outlive a round: a round's manager gives its
/// fruits back when it goes, so the next round takes them instead of building new ones, and play after the first
/// round allocates nothing for its fruits. Disposing destroys them all.
/// </summary>
public sealed class FruvoPools : IDisposable
{
    /// <summary>
    /// What the pools grow to in the first seconds of play, one fruit and one collider a frame: more than a box filled
    /// to the top holds, so no round builds a fruit in the middle of play because it holds more than the last.
    /// </summary>
    public const int WarmSize = 96;

    private MonoObjectPool<FruvoObject>? _fruits;
    private MonoObjectPool<FruvoObjectCollider>? _colliders;

    public MonoObjectPool<FruvoObject> Fruits => _fruits ?? throw new InvalidOperationException("The pools have not been made yet.");

    public MonoObjectPool<FruvoObjectCollider> Colliders => _colliders ?? throw new InvalidOperationException("The pools have not been made yet.");

    /// <summary>Makes the pools from the board's templates the first time; later rounds keep them.</summary>
    public void EnsureMade(ComponentTemplate<FruvoObject> fruit, ComponentTemplate<FruvoObjectCollider> collider)
    {
        _fruits ??= new MonoObjectPool<FruvoObject>(fruit);
        _colliders ??= new MonoObjectPool<FruvoObjectCollider>(collider);
    }

    /// <summary>One more fruit and collider, until each pool holds <see cref="WarmSize"/>.</summary>
    public void WarmOne()
    {
        if (_fruits != null && _fruits.AvailableCount + _fruits.UsedCount < WarmSize)
        {
            _fruits.GrowPool(1);
        }

        if (_colliders != null && _colliders.AvailableCount + _colliders.UsedCount < WarmSize)
        {
            _colliders.GrowPool(1);
        }
    }

    public void Dispose()
    {
        _fruits?.Dispose();
        _colliders?.Dispose();
        _fruits = null;
        _colliders = null;
    }
}
