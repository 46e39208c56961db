/*
 * Mirrors a score model's value into one text field by listening to its two events. Initialize
 * stores the model and subscribes; a set event writes the number at once, while an increment event
 * hands the count-up feedback a range and plays it. Both handlers and Reset leave _currentValue at
 * the score shown or being counted to, which is where the next count begins. Destruction
 * unsubscribes.
 */
namespace Fruvo.Game.Progress;

using System.Globalization;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;

/// <summary>Shows the round's score: counts up on merges, plain on restore, empty after a restart.</summary>
public sealed class FruvoScoreViewModel : Component
{
    private CountUpTextFeedback? _scoreCountToFeedback;
    private FruvoScoreModel? _scoreModel;
    private long _currentValue;

#pragma warning disable IDE1006
    public UiText? scoreText;
    public FeedbackPlayer? feedbackPlayer;
#pragma warning restore IDE1006

    public long CurrentValue => _currentValue;

    /// <summary>The shown score is still counting up to the score.</summary>
    public bool IsCounting => _scoreCountToFeedback is { IsRunning: true } && feedbackPlayer is { IsPlaying: true };

    public void Initialize(FruvoScoreModel scoreModel)
    {
        _scoreModel = scoreModel;
        Bind();
    }

    public void Bind()
    {
        if (_scoreModel == null)
        {
            return;
        }

        // Each call adds both handlers again, so pair every Bind with an Unbind; otherwise one
        // event would run its handler twice.
        _scoreModel.OnScoreSet += OnScoreSet;
        _scoreModel.OnScoreIncremented += OnScoreIncremented;
    }

    public void Unbind()
    {
        if (_scoreModel == null)
        {
            return;
        }

        _scoreModel.OnScoreSet -= OnScoreSet;
        _scoreModel.OnScoreIncremented -= OnScoreIncremented;
    }

    public void Reset()
    {
        _currentValue = 0;
        // Stopped before the text is cleared, so a running count cannot write a number back over
        // the blank.
        feedbackPlayer?.Stop();
        if (scoreText != null)
        {
            scoreText.Text = string.Empty;
        }
    }

    protected override void OnCreated() => _scoreCountToFeedback = FindCountUp();

    protected override void OnDestroyed() => Unbind();

    private CountUpTextFeedback? FindCountUp()
    {
        if (feedbackPlayer == null)
        {
            return null;
        }

        foreach (var feedback in feedbackPlayer.Feedbacks)
        {
            if (feedback is CountUpTextFeedback countUp)
            {
                return countUp;
            }
        }

        return null;
    }

    private void OnScoreSet()
    {
        _currentValue = _scoreModel!.ScoreValue;
        feedbackPlayer?.Stop();
        if (scoreText != null)
        {
            scoreText.Text = _currentValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnScoreIncremented()
    {
        // feedbackPlayer may still be unset when OnCreated runs, so a search that found nothing is
        // repeated here.
        _scoreCountToFeedback ??= FindCountUp();
        var target = _scoreModel!.ScoreValue;
        if (_scoreCountToFeedback != null && feedbackPlayer != null)
        {
            // Starts from the last target, even if the text has not reached it yet: after 40 to
            // 52, a rise to 60 counts from 52 to 60.
            _scoreCountToFeedback.From = _currentValue;
            _scoreCountToFeedback.To = target;
            feedbackPlayer.Play();
        }
        else if (scoreText != null)
        {
            scoreText.Text = target.ToString(CultureInfo.InvariantCulture);
        }

        _currentValue = target;
    }
}
