namespace Fruvo.Engine;

/// <summary>A part of the engine (physics, tweens...) that takes its turn in the frame.</summary>
public interface IEngineSubsystem
{
    /// <summary>At the start of the frame, once input has been fed, before any physics step or frame callback.</summary>
    void BeforeFrameCallbacks()
    {
    }

    /// <summary>After the physics-step callbacks of one fixed step: step the world and report contacts.</summary>
    void AfterPhysicsStepCallbacks(float fixedDeltaTime)
    {
    }

    /// <summary>In the main-thread work of the frame, after awaited continuations and delayed calls.</summary>
    void MainThreadWork(float deltaTime)
    {
    }
}
