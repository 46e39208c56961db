/*
 * Starts the real game headless and returns without waiting for a scene, so the caller runs the
 * frames itself and uses the two queries to see how far the boot has come.
 */
namespace Fruvo.Game.Tests.Support;

using Fruvo.Engine.Hosting;
using Fruvo.Game.Boot;

/// <summary>Boots the real game headless.</summary>
internal static class GameHost
{
    public static HeadlessHost Boot(HeadlessHostOptions? options = null)
    {
        var host = new HeadlessHost((options ?? new HeadlessHostOptions()) with
        {
            Configure = runtime =>
            {
                // The game is configured first, so the caller's Configure can build on it or
                // override it.
                FruvoGame.Configure(runtime);
                options?.Configure?.Invoke(runtime);
            },
        });
        return host.Start();
    }

    /// <summary>
    /// With no bootloader found the comparison is null == true, which is false.
    /// </summary>
    public static bool GameSceneActive(this HeadlessHost host) =>
        host.Runtime.Scenes.ActiveScene?.Name == "Game" && FindBootloader(host)?.IsFirstSceneLoaded == true;

    /// <summary>
    /// Searches only the root objects of the scene with build index 0; null if there is no such
    /// scene or component.
    /// </summary>
    public static FruvoBootloader? FindBootloader(this HeadlessHost host) =>
        host.Runtime.Scenes.GetSceneByBuildIndex(0)?.RootObjects
            .Select(o => o.GetComponent<FruvoBootloader>())
            .FirstOrDefault(b => b != null);
}
