namespace Fruvo.Game.Helpers;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Engine.Input;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;

/// <summary>
/// The row of helpers under the box. Shake and swap are bought with a tap; pop first asks for a fruit: the board
/// holds still until a fruit is tapped (and only then is the pop paid for), or until pop is tapped again or the
/// back key cancels it.
/// </summary>
public sealed class HelperRow : Component
{
    public const string PickHint = "Tap a fruit to pop it";

    // Sells nothing: stands in until the boot has bound the real one.
    private static readonly HelperShop ClosedShop = new();

    private FruvoManager? _manager;
    private HelperShop? _shop;
    private bool _picking;
    private int _picked = -1;
    private bool _pricesShown;

#pragma warning disable IDE1006 // template references keep their established names
    public HelperButton? popButton;
    public HelperButton? shakeButton;
    public HelperButton? swapButton;

    /// <summary>The row itself, shown once the shop is open.</summary>
    public SceneObject? row;

    /// <summary>Shown while a fruit is being chosen for a pop.</summary>
    public SceneObject? pickHint;

    /// <summary>Hidden while a fruit is being chosen: the hint stands in its place.</summary>
    public SceneObject? hiddenWhilePicking;
#pragma warning restore IDE1006

    /// <summary>True while the board waits for the fruit to pop.</summary>
    public bool IsPicking => _picking;

    /// <summary>The board the helpers act on; none between rounds.</summary>
    public void SetBoard(FruvoManager? manager)
    {
        CancelPick();
        _manager = manager;
    }

    public void OnPopClicked()
    {
        if (_picking)
        {
            CancelPick();
            return;
        }

        if (_manager == null || !Shop().CanAfford(BoardHelper.Pop) || !CanAct(BoardHelper.Pop) || BoardPause.IsHeld)
        {
            popButton?.Refuse();
            return;
        }

        _picking = true;
        _picked = -1;
        BoardPause.Hold(this);
        ShowPicking(true);
    }

    public void OnShakeClicked() => Buy(BoardHelper.Shake, shakeButton);

    public void OnSwapClicked() => Buy(BoardHelper.Swap, swapButton);

    /// <summary>Ends the choice of a fruit without a pop; false when none was under way.</summary>
    public bool CancelPick()
    {
        if (!_picking)
        {
            return false;
        }

        _picking = false;
        _picked = -1;
        BoardPause.Release(this);
        ShowPicking(false);
        return true;
    }

    protected override void OnFrame()
    {
        var shop = Shop();
        if (row != null && row.ActiveSelf != shop.IsOpen)
        {
            row.SetActive(shop.IsOpen);
        }

        if (!shop.IsOpen)
        {
            return;
        }

        if (!_pricesShown)
        {
            _pricesShown = true;
            popButton?.SetPrice(shop.PriceOf(BoardHelper.Pop));
            shakeButton?.SetPrice(shop.PriceOf(BoardHelper.Shake));
            swapButton?.SetPrice(shop.PriceOf(BoardHelper.Swap));
        }

        if (_picking)
        {
            Pick();
        }

        Refresh(popButton, BoardHelper.Pop, _picking);
        Refresh(shakeButton, BoardHelper.Shake, _manager?.IsShaking == true);
        Refresh(swapButton, BoardHelper.Swap, false);
    }

    protected override void OnDestroyed() => BoardPause.Release(this);

    private void Pick()
    {
        // The fruit was chosen last frame: the board held still through the frame of that touch, so the touch
        // that chose it can never also start an aim and drop.
        if (_picked >= 0)
        {
            var picked = _picked;
            CancelPick();
            if (_manager == null || !Shop().Buy(_manager, BoardHelper.Pop, picked))
            {
                popButton?.Refuse();
            }

            return;
        }

        if (_manager == null || _manager.IsGameOver)
        {
            CancelPick();
            return;
        }

        var input = Runtime.Input;
        if (input.TouchCount == 0 || UiSystem.PointerOverUi)
        {
            return;
        }

        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began || Camera.Main is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorldPoint(touch.Position);
        _picked = _manager.FruitAt(new Vector2(world.X, world.Y));
    }

    private void Buy(BoardHelper helper, HelperButton? button)
    {
        CancelPick();
        if (_manager == null || !Shop().Buy(_manager, helper))
        {
            button?.Refuse();
        }
    }

    private void Refresh(HelperButton? button, BoardHelper helper, bool lit) =>
        button?.Show(CanAct(helper) && Shop().CanAfford(helper), Shop().CanAfford(helper), lit);

    // What the board allows apart from a hold: a popup over it greys nothing, it only takes the taps.
    private bool CanAct(BoardHelper helper)
    {
        var manager = _manager;
        if (manager == null || manager.IsGameOver)
        {
            return false;
        }

        return helper switch
        {
            BoardHelper.Pop => manager.HasFruitInPlay,
            BoardHelper.Shake => manager.HasFruitInPlay && !manager.IsShaking,
            BoardHelper.Swap => manager.CurrentObject != manager.NextObject,
            _ => false,
        };
    }

    private void ShowPicking(bool picking)
    {
        if (pickHint is { IsAlive: true })
        {
            pickHint.SetActive(picking);
        }

        if (hiddenWhilePicking is { IsAlive: true })
        {
            hiddenWhilePicking.SetActive(!picking);
        }
    }

    // Looked up while it is missing: the shop is bound during the boot, which may finish after the row appears.
    private HelperShop Shop() => _shop ?? (_shop = DependencyProvider.TryGetInstance<HelperShop>()) ?? ClosedShop;
}
