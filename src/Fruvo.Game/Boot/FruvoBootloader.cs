namespace Fruvo.Game.Boot;

using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Logging;
using Fruvo.Game.Board;
using Fruvo.Game.Popups;
using Fruvo.Game.Presentation;
using Fruvo.Game.Screens.GameBoard;

public sealed class FruvoBootloader : Bootloader
{
    public override BootDependenciesBinder BootDependenciesBinderInstance => new FruvoBootDependenciesBinder();

#pragma warning disable IDE1006
    protected override CommonPopupConfigData commonPopupConfigDataInstance => new FruvoCommonPopupConfigData();
#pragma warning restore IDE1006

    /// <summary>True once the game scene is active and the first screen is open.</summary>
    public bool IsFirstSceneLoaded { get; private set; }

    /// <summary>The board's pictures are decoded while the boot runs; the first screen waits for the last of them.</summary>
    protected override async Task InitializeScreens()
    {
        await GameSprites.WhenLoaded();
        await base.InitializeScreens();
    }

    protected override void DoOnFirstSceneLoaded()
    {
        // Listening before the first board's tutorial can say it is done.
        DependencyProvider.BindSingletonComponent<LaunchPopups>();
        ScreenManager.OpenScreen<GameBoardScreen>(null);
        IsFirstSceneLoaded = true;
        Log.Info("Game scene ready");
    }
}
