namespace Fruvo.Engine.Animation;

/// <summary>Something advanced once per frame in the main-thread work while it runs.</summary>
internal interface IAnimated
{
    /// <summary>Advances by the frame's game time; false once it has finished and can be dropped.</summary>
    bool Advance(float deltaTime);
}
