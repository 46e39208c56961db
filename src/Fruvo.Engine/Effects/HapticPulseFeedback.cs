namespace Fruvo.Engine.Effects;

using Fruvo.Engine.Platform;

/// <summary>One haptic pulse through the platform's haptics, when the platform has any.</summary>
public sealed class HapticPulseFeedback : Feedback
{
    public float Intensity { get; set; } = 1f;

    protected internal override void Play()
    {
        if (Player is { IsAlive: true } player)
        {
            player.Runtime.Platform.Get<IHaptics>()?.Pulse(Intensity);
        }
    }
}
