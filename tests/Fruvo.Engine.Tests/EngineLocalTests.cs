namespace Fruvo.Engine.Tests;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<int> Counter = new(static () => 7);

    [Fact]
    public void Engines_side_by_side_each_keep_their_own_value_made_afresh()
    {
        using var first = new TestEngine();
        Counter.Value = 1;

        // Another engine on another thread starts from the initial value, and what it sets stays its own.
        (int, int) other = default;
        var thread = new Thread(() =>
        {
            using var second = new TestEngine();
            var initial = Counter.Value;
            Counter.Value = 2;
            other = (initial, Counter.Value);
        });
        thread.Start();
        thread.Join();

        Assert.Equal((7, 2), other);
        Assert.Equal(1, Counter.Value);
        Assert.Equal(1, Counter.Of(first.Runtime));
    }
}
