namespace Fruvo.Game.Screens;

using Fruvo.Engine;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board;
using Fruvo.Game.DailyGift;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Pause;
using Fruvo.Game.Popups;
using Fruvo.Game.Rounds;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Screens.Menu;
using Fruvo.Game.Screens.Settings;

/// <summary>Every screen template the game registers, by the name the screen map uses.</summary>
public static class FruvoTemplates
{
    /// <summary>
    /// Screen name, screen class and builder, one row per screen and popup. The class lets the screen manager map
    /// the screens without building them: each is built when it first opens.
    /// </summary>
    public static IReadOnlyList<(string Name, Type Screen, Func<Transform?, SceneObject> Build)> Screens { get; } =
    [
        (GameBoardScreenTemplate.Name, typeof(GameBoardScreen), GameBoardScreenTemplate.Build),
        (GameOverScreenTemplate.Name, typeof(GameOverScreen), GameOverScreenTemplate.Build),
        (SettingsScreenTemplate.Name, typeof(SettingsScreen), SettingsScreenTemplate.Build),
        (MenuScreenTemplate.Name, typeof(MenuScreen), MenuScreenTemplate.Build),
        (InAppReviewPopupTemplate.Name, typeof(InAppReviewPopup), InAppReviewPopupTemplate.Build),
        (LeaderboardScreenTemplate.Name, typeof(LeaderboardScreen), LeaderboardScreenTemplate.Build),
        (LeaderboardUnlockPopupTemplate.Name, typeof(LeaderboardUnlockPopup), LeaderboardUnlockPopupTemplate.Build),
        (PausePopupTemplate.Name, typeof(PausePopup), PausePopupTemplate.Build),
        (RestartConfirmPopupTemplate.Name, typeof(RestartConfirmPopup), RestartConfirmPopupTemplate.Build),
        (DailyGiftPopupTemplate.Name, typeof(DailyGiftPopup), DailyGiftPopupTemplate.Build),
        (RoundsScreenTemplate.Name, typeof(RoundsScreen), RoundsScreenTemplate.Build),
        (ReplayPopupTemplate.Name, typeof(ReplayPopup), ReplayPopupTemplate.Build),
    ];

    public static void Register(EngineRuntime runtime)
    {
        foreach (var (name, screen, build) in Screens)
        {
            runtime.Templates.Register(name, build, screen);
        }
    }
}
