namespace Fruvo.Engine.UI;

using System.Numerics;
using Fruvo.Engine.Input;
using Fruvo.Engine.Scenes;

/// <summary>
/// The canvases of an engine, in drawing order, and the taps on them: before the frame's callbacks, a touch that
/// lands on a button (or on an image that blocks taps) is claimed by the interface for as long as it lasts.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = [];
    private UiButton? _pressed;
    private bool _claimed;
    private bool _releaseClaim;
    private Component? _hit;

    internal UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Enabled canvases, lowest sort order first (drawn first, under the others).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // Insertion sort: stable and without allocation; the list is tiny.
            for (var i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                var j = i - 1;
                while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }

                _canvases[j + 1] = c;
            }

            return _canvases;
        }
    }

    /// <summary>True while the current touch belongs to the interface, so game input should ignore it.</summary>
    public bool IsPointerOverUi => _claimed;

    /// <summary>The current engine's answer to <see cref="IsPointerOverUi"/>.</summary>
    public static bool PointerOverUi => EngineRuntime.CurrentOrNull?.Ui.IsPointerOverUi ?? false;

    /// <summary>Game-screen pixels (origin bottom left) to canvas reference pixels.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var display = _runtime.Display;
        return new Vector2(
            screen.X * Canvas.ReferenceWidth / Math.Max(1, display.Width),
            screen.Y * Canvas.ReferenceHeight / Math.Max(1, display.Height));
    }

    /// <summary>The topmost button or tap-blocking image under a canvas point, if any.</summary>
    public Component? HitTest(Vector2 canvasPoint)
    {
        _hit = null;
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled && canvases[i].SceneObject.TapTargets > 0)
            {
                Walk(canvases[i].SceneObject, RectTransform.CanvasRect, 1f, canvasPoint);
            }
        }

        return _hit;
    }

    /// <summary>At the start of the frame, once input has been fed: presses and clicks of the buttons.</summary>
    public void BeforeFrameCallbacks()
    {
        if (_releaseClaim)
        {
            _releaseClaim = false;
            _claimed = false;
        }

        var input = _runtime.Input;
        if (input.TouchCount == 0)
        {
            return;
        }

        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                var hit = HitTest(ScreenToCanvas(touch.Position));
                _claimed = hit != null;
                _pressed = hit?.SceneObject.GetComponentInParent<UiButton>();
                if (_pressed != null)
                {
                    _pressed.IsPressed = true;
                }

                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                var pressed = _pressed;
                _pressed = null;
                _releaseClaim = true;
                if (pressed == null)
                {
                    break;
                }

                pressed.IsPressed = false;
                if (touch.Phase == TouchPhase.Ended && pressed.IsActiveAndEnabled
                    && HitTest(ScreenToCanvas(touch.Position)) is { } top
                    && top.SceneObject.GetComponentInParent<UiButton>() == pressed)
                {
                    pressed.Click();
                }

                break;
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private void Walk(SceneObject obj, UiRect parentRect, float parentScale, Vector2 point)
    {
        // The first live one of each kind, found in one pass over the object's components: a tap walks every
        // object on the screen.
        RectTransform? rt = null;
        UiButton? button = null;
        UiImage? image = null;
        var isCanvas = false;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive)
            {
                continue;
            }

            switch (component)
            {
                case RectTransform r:
                    rt ??= r;
                    break;
                case Canvas:
                    isCanvas = true;
                    break;
                case UiButton b:
                    button ??= b;
                    break;
                case UiImage im:
                    image ??= im;
                    break;
            }
        }

        var rect = parentRect;
        var scale = parentScale;
        if (rt != null && !isCanvas)
        {
            (rect, scale) = rt.Within(parentRect, parentScale);
        }

        if (rect.Contains(point))
        {
            if (button is { IsActiveAndEnabled: true, Interactable: true })
            {
                _hit = button;
            }
            else if (image is { IsActiveAndEnabled: true, RaycastTarget: true })
            {
                _hit = image;
            }
        }

        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            // Below an active object a child is active in the hierarchy when it is active itself. Nothing in a
            // branch without a button or a tap-blocking image can be hit.
            var child = children[i].SceneObject;
            if (child.IsAlive && child.ActiveSelf && child.TapTargets > 0)
            {
                Walk(child, rect, scale, point);
            }
        }
    }
}
