namespace Fruvo.Engine.Rendering;

/// <summary>Something with a colour a tween or an effect can change.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
