namespace Fruvo.Engine.Platform;

/// <summary>The events of a rewarded format: those of every full-screen format and the reward.</summary>
public interface IRewardedAdFormatEvents : IAdFormatEvents
{
    event Action<string, AdReward, AdInfo>? RewardReceived;
}
