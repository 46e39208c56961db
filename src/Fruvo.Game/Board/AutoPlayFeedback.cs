namespace Fruvo.Game.Board;

using Fruvo.Engine.Effects;
using Fruvo.Engine.Scenes;

/// <summary>Plays a feedback whenever its object is shown and stops it when hidden (the danger line's pulse).</summary>
public sealed class AutoPlayFeedback : Component
{
    public FeedbackPlayer? Player { get; set; }

    protected override void OnEnabled() => Player?.Play();

    protected override void OnDisabled() => Player?.Stop();
}
