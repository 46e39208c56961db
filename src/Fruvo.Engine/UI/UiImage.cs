namespace Fruvo.Engine.UI;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>A picture (or a plain colour when it has none) filling its rectangle.</summary>
public sealed class UiImage : Component, IColorTarget
{
    private bool _raycastTarget;

    public Sprite? Sprite { get; set; }

    /// <summary>The tint of the sprite, or the fill colour without one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Simple stretches the sprite over the rectangle; Sliced keeps its borders at their own size.</summary>
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Nine-slice borders in the sprite's pixels, drawn as that many reference pixels.</summary>
    public SliceBorders Slices { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>When set, a tap on the image belongs to the interface and goes no further.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            if (IsAlive && IsAttached)
            {
                SceneObject.CountTapTarget(this, value);
            }
        }
    }

    internal override bool IsTapTarget => _raycastTarget;

    /// <summary>Rounded corners, in reference pixels, for a plain colour fill.</summary>
    public float CornerRadius { get; set; }
}
