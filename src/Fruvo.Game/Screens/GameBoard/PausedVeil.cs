namespace Fruvo.Game.Screens.GameBoard;

using Fruvo.Engine.Scenes;

/// <summary>
/// Shows "Paused" over the board while the game is in the background (the window lost its focus or was
/// minimised), so a frozen board never looks like a hung one; it goes as soon as play resumes.
/// </summary>
public sealed class PausedVeil : Component
{
#pragma warning disable IDE1006 // template references keep their established names
    public SceneObject? veil;
#pragma warning restore IDE1006

    public bool IsShown => veil is { ActiveSelf: true };

    protected override void OnApplicationPause(bool paused)
    {
        if (veil == null || !veil.IsAlive)
        {
            return;
        }

        veil.SetActive(paused);
        if (paused)
        {
            // Over every widget of the board screen, drawn last.
            veil.Transform.SetAsLastSibling();
        }
    }
}
