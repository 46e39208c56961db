namespace Fruvo.Game.Board;

using Fruvo.Common.ScreenManagement;

/// <summary>
/// A popup over the board: the board stands still from the moment it opens until the last such popup has
/// closed. A subclass that overrides <see cref="Initialize"/> or <see cref="DoAfterClose"/> calls the base.
/// </summary>
public abstract class BoardPopup : KivScreen
{
    public override bool AffectedByNotch => false;

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        BoardPause.Hold(this);
        base.Initialize(kivScreenData);
    }

    protected override void DoAfterClose()
    {
        base.DoAfterClose();
        BoardPause.Release(this);
    }

    // A popup destroyed without closing (its screen went, the game quit) must not hold the board for ever.
    protected override void OnDestroyed()
    {
        BoardPause.Release(this);
        base.OnDestroyed();
    }
}
