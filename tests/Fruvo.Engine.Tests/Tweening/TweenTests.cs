/*
 * Checks the easing curves and the tweens built on them against a headless engine whose time moves
 * only through RunFrames. The curve tests call Easing.Evaluate directly; the others start a tween
 * on a scene object, step frames and read the value back. Between them they cover the three ways a
 * tween ends: on its target value, by Kill, or with the destruction of its object. Each tween test
 * starts its own TestEngine before creating objects and disposes it at the end.
 */
namespace Fruvo.Engine.Tests.Tweening;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Tweening;

public sealed class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 0.0001f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 0.0001f);
    }

    [Fact]
    public void OutQuadIsAheadOfLinearAndOutBackOvershoots()
    {
        // Out-quad is 1 - (1 - t)², so at t = 0.5 it gives 1 - 0.25 = 0.75, where linear would
        // give 0.5.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 0.0001f);
        // Samples t from 0.01 to 0.99, since the overshoot lies between the ends, where the curve
        // is pinned to 0 and 1.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }

    [Fact]
    public void MergeGrowthOvershootsThenSettlesOnItsScaleAfterAThird()
    {
        using var engine = new TestEngine();
        var fruit = new SceneObject("Fruit");
        fruit.Transform.LocalScale = new Vector3(0.3844f, 0.3844f, 0.3844f);
        var completed = 0;
        var peak = 0f;

        // As a merged fruit grows: past its size with out-back, then back with the default ease.
        Tweens.Scale(fruit.Transform, 0.4767f + 0.05f, 0.2f).SetEase(Ease.OutBack)
            .OnComplete(() => Tweens.Scale(fruit.Transform, 0.4767f, 0.1f).OnComplete(() => completed++));
        // The two tweens last 0.2 s and 0.1 s, and the second starts only when the first
        // completes, so 20 frames must cover 0.3 s in a row.
        for (var frame = 0; frame < 20; frame++)
        {
            engine.Host.RunFrames(1);
            peak = MathF.Max(peak, fruit.Transform.LocalScale.X);
        }

        // The peak must pass the first tween's own target of 0.5267, not just the final 0.4767;
        // otherwise out-back added no overshoot.
        Assert.True(peak > 0.4767f + 0.05f, $"peak {peak}");
        Assert.Equal(0.4767f, fruit.Transform.LocalScale.X, 0.0001f);
        // Exact equality: the last frame has to write the target itself, not an interpolated value
        // close to it.
        Assert.Equal(new Vector3(0.4767f), fruit.Transform.LocalScale);
        Assert.Equal(1, completed);
    }

    [Fact]
    public async Task MoveEndsOnItsPointAndCompletesItsAwaitable()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("Moving");
        o.Transform.Position = new Vector3(1f, 1f, 0f);
        var tween = Tweens.Move(o.Transform, new Vector3(-1f, 3f, 0f), 0.1f);
        var done = tween.WaitForCompletion();
        var callbacks = 0;
        tween.OnComplete(() => callbacks++);

        engine.Host.RunFrames(3);
        // Three frames fall short of the 0.1 s and seven exceed it, so the awaitable is seen both
        // pending and done.
        Assert.False(done.IsCompleted);
        var x = o.Transform.Position.X;
        Assert.InRange(x, -1f, 1f);

        engine.Host.RunFrames(4);
        Assert.True(done.IsCompleted);
        await done;
        Assert.Equal(new Vector3(-1f, 3f, 0f), o.Transform.Position);
        Assert.Equal(1, callbacks);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillStopsTheTargetsTweensWhereTheyAreAndFreesTheirAwaiters()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("O");
        var other = new SceneObject("Other");
        var renderer = o.AddComponent<SpriteRenderer>();
        var move = Tweens.Move(o.Transform, new Vector3(10f, 0f, 0f), 1f);
        var scale = Tweens.Scale(o.Transform, 3f, 1f);
        var fade = Tweens.Color(renderer, Color.Clear, 1f);
        var untouched = Tweens.Move(other.Transform, new Vector3(0f, 5f, 0f), 0.2f);
        var completed = 0;
        move.OnComplete(() => completed++);
        engine.Host.RunFrames(6);

        // Kill matches on the target object: the move and the scale share the transform, while the
        // fade targets the renderer and survives.
        Assert.Equal(2, Tweens.Kill(o.Transform));
        var at = o.Transform.Position;
        // A killed tween releases its waiters although IsComplete stays false and OnComplete does
        // not run.
        Assert.True(move.WaitForCompletion().IsCompleted);
        engine.Host.RunFrames(60);
        Assert.Equal(at, o.Transform.Position);
        Assert.False(move.IsComplete);
        Assert.False(scale.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(new Vector3(0f, 5f, 0f), other.Transform.Position);
        Assert.True(untouched.IsComplete);

        // A killed tween can also jump to its end.
        Assert.True(fade.IsComplete);
        var late = Tweens.Color(renderer, Color.White, 1f);
        // A count of 1 shows that the finished fade is no longer among the renderer's tweens. No
        // frame runs before the colour check, so Kill itself writes the end value.
        Assert.Equal(1, Tweens.Kill(renderer, complete: true));
        Assert.True(late.IsComplete);
        Assert.Equal(Color.White, renderer.Color);
    }

    [Fact]
    public void TweenOfADestroyedObjectEndsQuietly()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("Doomed");
        var tween = Tweens.Move(o.Transform, Vector3.One, 1f);
        engine.Host.RunFrames(2);
        // The tween still has most of its second to run, so the next frames meet a target that is
        // gone.
        o.Destroy();
        engine.Host.RunFrames(2);
        Assert.False(tween.IsActive);
        Assert.True(tween.WaitForCompletion().IsCompleted);
        Assert.Empty(engine.Host.Errors);
    }
}
