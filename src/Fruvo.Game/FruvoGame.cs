namespace Fruvo.Game;

using Fruvo.Engine;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Boot;
using Fruvo.Game.Presentation;
using Fruvo.Game.Screens;

/// <summary>What the game brings to an engine: its scenes and templates.</summary>
public static class FruvoGame
{
    public const string BootScenePath = "Scenes/Boot.scene";
    public const string GameScenePath = "Scenes/Game.scene";

    public static void Configure(EngineRuntime runtime)
    {
        runtime.Scenes.Register(0, BootScenePath, _ => new SceneObject("Bootloader").AddComponent<FruvoBootloader>());
        runtime.Scenes.Register(1, GameScenePath, BuildGameScene);
        FruvoTemplates.Register(runtime);

        // Decoding starts now, beside the window's opening and the boot, rather than on the board's first frame.
        GameSprites.StartLoading(runtime);
    }

    private static void BuildGameScene(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0f, BoardLayout.CameraY, -10f);
        camera.AddComponent<Camera>().OrthographicSize = BoardLayout.CameraHalfHeight;
        // The board's screens sit on the notch canvas; popups go to the main canvas, which draws over it.
        var main = new SceneObject("MainCanvas") { Tag = "MainCanvas" };
        main.AddComponent<Canvas>().SortOrder = 1;
        var notch = new SceneObject("NotchCanvas") { Tag = "NotchCanvas" };
        notch.AddComponent<Canvas>();
    }
}
