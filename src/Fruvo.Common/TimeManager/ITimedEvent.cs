namespace Fruvo.Common.TimeManager;

/// <summary>An event the time manager advances once per frame.</summary>
public interface ITimedEvent : IDisposable
{
    void OnTimeTick(float deltaTime);

    bool IsTimeCompleted();
}
