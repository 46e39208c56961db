namespace Fruvo.Engine.UI;

using Fruvo.Engine.Scenes;

/// <summary>A screen-space canvas laid out at a reference resolution and scaled to fit the window.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Drawing order among canvases: higher draws on top.</summary>
    public int SortOrder { get; set; }

    protected override void OnEnabled() => Runtime.Ui.Add(this);

    protected override void OnDisabled() => Runtime.Ui.Remove(this);

    protected override void OnDestroyed() => Runtime.Ui.Remove(this);
}
