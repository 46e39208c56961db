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

    // Dark enough to read at 4.5:1 or better on the rows, the medals and the reward pill.
    public static readonly Color PlayerPanelTextColor = Color.FromBytes(164, 40, 40, 255);
    public static readonly Color OppPanelTextColor = Color.FromBytes(100, 76, 64, 255);

    /// <summary>The row's ground: the player's row stands out in a warmer tint.</summary>
    public static readonly Color PlayerRowColor = Color.FromHex("#FFE4D8");
    public static readonly Color OppRowColor = Color.FromHex("#F8EBD8");

    /// <summary>The grounds of the rank: gold, silver and bronze for the first three.</summary>
    public static readonly Color[] MedalColors = [Color.FromHex("#FFD95C"), Color.FromHex("#DDE3E8"), Color.FromHex("#F5CDA4")];

    public static readonly Color PlainMedalColor = Color.FromHex("#F0DFC6");

    /// <summary>The reward pill's tint over the row.</summary>
    public static readonly Color RewardPillColor = new(1f, 1f, 1f, 0.75f);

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

    /// <summary>The player's line is known by its mark, or in an older file by the player's name.</summary>
    public void Setup(WblPendingRewardsDataObject data)
    {
        var profile = data.PlayerProfileData;
        var playerName = DependencyProvider.TryGetInstance<PlayerProfileManager>()?.GetPlayerName();
        Show(data.IsPlayersLine(playerName), profile.PlayerName, profile.PlayerPosition, profile.PlayerScore, data.rewardConfig?.rewards);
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

        var first = rewards is { Count: > 0 } ? rewards[0] : null;
        rewardContainer?.SetActive(first != null);
        Paint(rewardCount, colour, first != null ? first.quantity.ToString(CultureInfo.InvariantCulture) : rewardCount?.Text);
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
