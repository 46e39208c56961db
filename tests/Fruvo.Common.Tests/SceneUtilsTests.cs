/*
 * Checks how a scene path is cut down to its name: "Scenes/my.level.scene" gives "my.level", and
 * the dot in "dir.v2/Game" is left alone.
 */
namespace Fruvo.Common.Tests;

public class SceneUtilsTests
{
    [Theory]
    [InlineData("Assets/Scenes/Game.scene", "Game")]
    [InlineData("Game.scene", "Game")]
    [InlineData("Scenes/my.level.scene", "my.level")]
    [InlineData("Scenes/NoExtension", "NoExtension")]
    [InlineData("dir.v2/Game", "Game")]
    [InlineData("", "")]
    public void The_scene_name_lies_after_the_last_slash_and_before_the_last_dot(string path, string name) =>
        Assert.Equal(name, SceneUtils.GetSceneNameFromScenePath(path));
}
