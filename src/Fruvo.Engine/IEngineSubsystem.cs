namespace Fruvo.Engine;

/// <summary>A part of the engine (physics, tweens...) that takes its turn in the frame.</summary>
public interface IEngineSubsystem
{
    /// <summary>After the physics-step callbacks of one fixed step: step the world and report contacts.</summary>
    void AfterPhysicsStepCallbacks(float fixedDeltaTime)
    {
    }

    /// <summary>In the main-thread work of the frame, after awaited continuations and delayed calls.</summary>
    void MainThreadWork(float deltaTime)
    {
    }
}
