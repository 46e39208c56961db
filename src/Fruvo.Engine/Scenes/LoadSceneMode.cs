/*
 * Chooses whether a load first unloads the loaded scenes (Single) or keeps them (Additive).
 */
namespace Fruvo.Engine.Scenes;

public enum LoadSceneMode
{
    Single,
    Additive,
}
