namespace Fruvo.Game.Leaderboard;

using System.Globalization;
using Fruvo.Common;
using Fruvo.Common.Profile;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>One row of a leaderboard: rank, name ("You" for the player), score and the rank's reward.</summary>
public sealed class LbPlayerPanel : Component
{
    public const string PlayerDisplayName = "You";

    public static readonly Color PlayerPanelTextColor = Color.FromBytes(242, 109, 109, 255);
    public static readonly Color OppPanelTextColor = Color.FromBytes(174, 151, 142, 255);

    /// <summary>The row's ground: the player's row stands out in a warmer tint.</summary>
    public static readonly Color PlayerRowColor = Color.FromHex("#FFE4D8");
    public static readonly Color OppRowColor = Color.FromHex("#F8EBD8");

    private static readonly Color[] MedalColors = [Color.FromHex("#FFD95C"), Color.FromHex("#DDE3E8"), Color.FromHex("#F0BE8C")];
    private static readonly Color PlainMedalColor = Color.FromHex("#F0DFC6");

#pragma warning disable IDE1006 // template references keep their established names
    public UiText? name;
    public UiText? pos;
    public UiText? score;
    public UiText? rewardCount;
    public SceneObject? rewardContainer;
    public UiImage? background;
    public UiImage? medal;
#pragma warning restore IDE1006

    public bool IsPlayerRow { get; private set; }

    public void Setup(WblPanelData data)
    {
        var profile = data.PlayerProfileData;
        Show(data.IsCurrentPlayer, profile.PlayerName, data.Position, profile.PlayerScore, data.RewardsToShowOnPanel);
    }

    public void Setup(WblPendingRewardsDataObject data)
    {
        var profile = data.PlayerProfileData;
        var playerName = DependencyProvider.TryGetInstance<PlayerProfileManager>()?.GetPlayerName();
        var isPlayer = playerName != null && string.Equals(profile.PlayerName, playerName, StringComparison.Ordinal);
        Show(isPlayer, profile.PlayerName, profile.PlayerPosition, profile.PlayerScore, data.rewardConfig?.rewards);
    }

    private void Show(bool isPlayer, string entryName, int position, long points, List<WeeklyBotLeaderboardSingleRewardConfig>? rewards)
    {
        IsPlayerRow = isPlayer;
        var colour = isPlayer ? PlayerPanelTextColor : OppPanelTextColor;
        Paint(name, colour, isPlayer ? PlayerDisplayName : entryName);
        Paint(pos, colour, position.ToString(CultureInfo.InvariantCulture));
        Paint(score, colour, points.ToString(CultureInfo.InvariantCulture));
        if (background != null)
        {
            background.Color = isPlayer ? PlayerRowColor : OppRowColor;
        }

        if (medal != null)
        {
            medal.Color = position >= 1 && position <= MedalColors.Length ? MedalColors[position - 1] : PlainMedalColor;
        }

        var hasReward = rewards is { Count: > 0 };
        rewardContainer?.SetActive(hasReward);
        Paint(rewardCount, colour, hasReward ? rewards![0].quantity.ToString(CultureInfo.InvariantCulture) : rewardCount?.Text);
    }

    private static void Paint(UiText? text, Color colour, string? value)
    {
        if (text == null)
        {
            return;
        }

        text.Color = colour;
        text.Text = value ?? string.Empty;
    }
}
