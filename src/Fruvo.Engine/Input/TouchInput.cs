namespace Fruvo.Engine.Input;

using System.Numerics;

/// <summary>The touches of the current frame, fed by the backend or the test host before the frame runs.</summary>
public sealed class TouchInput
{
    private readonly HashSet<string> _keysPressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysHeld = new(StringComparer.Ordinal);
    private Touch _touch;
    private bool _hasTouch;

    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index) =>
        _hasTouch && index == 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Sets touch 0 for the coming frame.</summary>
    public void SetTouch(TouchPhase phase, Vector2 screenPosition)
    {
        _touch = new Touch(0, phase, screenPosition);
        _hasTouch = true;
    }

    public void ClearTouch() => _hasTouch = false;

    /// <summary>Marks a key as pressed this frame ("A", "Escape", "F11"...).</summary>
    public void PressKey(string key) => _keysPressed.Add(key);

    public bool GetKeyDown(string key) => _keysPressed.Contains(key);

    /// <summary>Sets whether a key is held down; the backend sets it each frame, it is not cleared with the frame.</summary>
    public void SetKeyHeld(string key, bool held)
    {
        if (held)
        {
            _keysHeld.Add(key);
        }
        else
        {
            _keysHeld.Remove(key);
        }
    }

    /// <summary>The key is held down now (a press shorter than a frame is seen by <see cref="GetKeyDown"/> only).</summary>
    public bool GetKey(string key) => _keysHeld.Contains(key);

    /// <summary>Whether any key is down or was pressed this frame: one look before asking for each of several.</summary>
    public bool AnyKey => _keysHeld.Count > 0 || _keysPressed.Count > 0;

    internal void EndFrame()
    {
        _keysPressed.Clear();
        if (_hasTouch && _touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            _hasTouch = false;
        }
        else if (_hasTouch && _touch.Phase is TouchPhase.Began or TouchPhase.Moved)
        {
            _touch = _touch with { Phase = TouchPhase.Stationary };
        }
    }
}
