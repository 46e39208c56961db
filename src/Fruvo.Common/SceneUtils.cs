namespace Fruvo.Common;

using Fruvo.Engine;

public static class SceneUtils
{
    public static string GetSceneNameByBuildIndex(int buildIndex) =>
        GetSceneNameFromScenePath(EngineRuntime.Current.Scenes.GetScenePathByBuildIndex(buildIndex));

    /// <summary>After the last "/" and before the last "."; the whole rest when that "." is missing or earlier.</summary>
    public static string GetSceneNameFromScenePath(string scenePath)
    {
        var start = scenePath.LastIndexOf('/') + 1;
        var dot = scenePath.LastIndexOf('.');
        var end = dot >= start ? dot : scenePath.Length;
        return scenePath[start..end];
    }
}
