namespace Fruvo.Engine.UI;

using Fruvo.Engine.Scenes;

/// <summary>A clickable rectangle: a touch that starts and ends on it clicks it, and belongs to it meanwhile.</summary>
public sealed class UiButton : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while a touch that started on the button is down.</summary>
    public bool IsPressed { get; internal set; }

    internal override bool IsTapTarget => true;

    /// <summary>Clicks the button as a tap would (for keys and tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}
