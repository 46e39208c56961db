namespace Fruvo.Engine.Platform;

/// <summary>The device's vibration, as far as the game uses it.</summary>
public interface IHaptics
{
    /// <summary>One short pulse; <paramref name="intensity"/> from 0 to 1.</summary>
    void Pulse(float intensity);
}
