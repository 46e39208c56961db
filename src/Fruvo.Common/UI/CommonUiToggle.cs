namespace Fruvo.Common.UI;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>An on/off button: its image shows the state, a click flips it and tells <see cref="onToggle"/>.</summary>
public class CommonUiToggle : Component
{
#pragma warning disable IDE1006 // set up by the screen that builds the toggle, under these names
    public UiImage? toggleImage;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public UiButton? buttonToggle;
    public Action<bool>? onToggle;
#pragma warning restore IDE1006

    private bool _currentState;

    public bool CurrentState => _currentState;

    /// <summary>Shows the state and makes the click flip it; other click listeners of the button are removed.</summary>
    public void Initialize(bool initialState)
    {
        SetState(initialState);
        if (buttonToggle != null)
        {
            buttonToggle.OnClick.RemoveAllListeners();
            buttonToggle.OnClick.AddListener(OnButtonToggled);
        }
    }

    /// <summary>Shows the state without telling anyone.</summary>
    public void SetState(bool isOn)
    {
        _currentState = isOn;
        if (toggleImage != null)
        {
            toggleImage.Sprite = isOn ? onSprite : offSprite;
        }
    }

    public void OnButtonToggled()
    {
        SetState(!_currentState);
        onToggle?.Invoke(_currentState);
    }
}
