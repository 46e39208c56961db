namespace Fruvo.Game.Screens;

using Fruvo.Engine;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board;
using Fruvo.Game.DailyGift;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Pause;
using Fruvo.Game.Popups;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Screens.Menu;
using Fruvo.Game.Screens.Settings;

/// <summary>Every screen template the game registers, by the name the screen map uses.</summary>
public static class FruvoTemplates
{
    /// <summary>Screen name and builder, one row per screen and popup.</summary>
    public static IReadOnlyList<(string Name, Func<Transform?, SceneObject> Build)> Screens { get; } =
    [
        (GameBoardScreenTemplate.Name, GameBoardScreenTemplate.Build),
        (GameOverScreenTemplate.Name, GameOverScreenTemplate.Build),
        (SettingsScreenTemplate.Name, SettingsScreenTemplate.Build),
        (MenuScreenTemplate.Name, MenuScreenTemplate.Build),
        (InAppReviewPopupTemplate.Name, InAppReviewPopupTemplate.Build),
        (LeaderboardScreenTemplate.Name, LeaderboardScreenTemplate.Build),
        (LeaderboardUnlockPopupTemplate.Name, LeaderboardUnlockPopupTemplate.Build),
        (PausePopupTemplate.Name, PausePopupTemplate.Build),
        (RestartConfirmPopupTemplate.Name, RestartConfirmPopupTemplate.Build),
        (DailyGiftPopupTemplate.Name, DailyGiftPopupTemplate.Build),
    ];

    public static void Register(EngineRuntime runtime)
    {
        foreach (var (name, build) in Screens)
        {
            runtime.Templates.Register(name, build);
        }
    }
}
