namespace Fruvo.Desktop.Input;

using System.Numerics;
using Fruvo.Engine.Input;

/// <summary>
/// Turns the left mouse button into touch 0: every press and release that happened, in order, one phase a
/// frame, so a click shorter than a frame still begins in one frame and ends in the next.
/// </summary>
internal sealed class PointerFeed
{
    private const int Capacity = 64;
    private readonly bool[] _edges = new bool[Capacity];
    private int _start;
    private int _count;
    private bool _touching;
    private Vector2 _last;

    public bool Touching => _touching;

    /// <summary>A press (true) or release (false) of the button, as it happened.</summary>
    public void Edge(bool down)
    {
        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }

        _edges[(_start + _count) % Capacity] = down;
        _count++;
    }

    /// <summary>
    /// Feeds this frame's phase of touch 0. <paramref name="down"/> is the button as it stands now; it ends a
    /// touch whose release was never seen.
    /// </summary>
    public void Feed(TouchInput input, Vector2 screen, bool down)
    {
        while (_count > 0)
        {
            var edge = _edges[_start];
            _start = (_start + 1) % Capacity;
            _count--;
            if (edge && !_touching)
            {
                _touching = true;
                input.SetTouch(TouchPhase.Began, screen);
                _last = screen;
                return;
            }

            if (!edge && _touching)
            {
                _touching = false;
                input.SetTouch(TouchPhase.Ended, screen);
                _last = screen;
                return;
            }
        }

        if (_touching && !down)
        {
            _touching = false;
            input.SetTouch(TouchPhase.Ended, screen);
        }
        else if (_touching)
        {
            input.SetTouch(screen != _last ? TouchPhase.Moved : TouchPhase.Stationary, screen);
        }

        _last = screen;
    }
}
