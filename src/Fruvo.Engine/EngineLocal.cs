namespace Fruvo.Engine;

/// <summary>
/// A value kept per engine. In the game's one process it behaves as a process-wide static; engines that run side
/// by side (test hosts, the simulator's rounds) each see their own, made afresh from the initial value.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int _slot = EngineLocalSlots.NextSlot();
    private readonly Func<T> _initial;
    private Holder? _withoutEngine;

    public EngineLocal(Func<T> initial)
    {
        _initial = initial;
    }

    /// <summary>The current engine's value; with no engine running, one value shared by all such callers.</summary>
    public T Value
    {
        get => HolderOf(EngineRuntime.CurrentOrNull).Value;
        set => HolderOf(EngineRuntime.CurrentOrNull).Value = value;
    }

    /// <summary>The value of a given engine.</summary>
    public T Of(EngineRuntime runtime) => HolderOf(runtime).Value;

    private Holder HolderOf(EngineRuntime? runtime)
    {
        if (runtime == null)
        {
            return _withoutEngine ??= new Holder(_initial());
        }

        var slots = runtime.Locals;
        if (slots.Get(_slot) is Holder holder)
        {
            return holder;
        }

        holder = new Holder(_initial());
        slots.Set(_slot, holder);
        return holder;
    }

    private sealed class Holder(T value)
    {
        public T Value = value;
    }
}
