/*
 * Stub screens that write their lifecycle steps, such as "PopupA.Initialize", into one static
 * list, so the order of steps can be checked across several screens. JournalScreen does the
 * writing and the sealed classes mainly add a type name. The list outlives the screens, so entries
 * stay until something clears it.
 */
namespace Fruvo.Common.Tests.ScreenManagement;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Scenes;

/// <summary>Screens that write their steps into one shared journal.</summary>
public abstract class JournalScreen : KivScreen
{
    public static List<string> Journal { get; } = [];

    public KivScreenData? Data { get; private set; }

    public override bool AffectedByNotch => false;

    protected string Name => GetType().Name;

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        Data = kivScreenData;
        Journal.Add($"{Name}.Initialize");
    }

    protected override void PostShow() => Journal.Add($"{Name}.PostShow");

    protected override void DoBeforeClose() => Journal.Add($"{Name}.DoBeforeClose");

    protected override void DoAfterClose()
    {
        // The base runs first, so this entry lands after whatever the base does.
        base.DoAfterClose();
        Journal.Add($"{Name}.DoAfterClose");
    }
}

public sealed class BoardStub : JournalScreen
{
    public override bool AffectedByNotch => true;
}

public sealed class PopupA : JournalScreen
{
}

public sealed class PopupB : JournalScreen
{
}

public sealed class PopupC : JournalScreen
{
}

public sealed class FaultyScreen : JournalScreen
{
    protected override void Initialize(KivScreenData? kivScreenData)
    {
        // The data and the journal entry are kept before the throw.
        base.Initialize(kivScreenData);
        throw new InvalidOperationException("broken screen");
    }

    /// <summary>
    /// Throws without ever invoking the callback.
    /// </summary>
    protected override void OutroAnimation(Action? callback) => throw new InvalidOperationException("broken outro");
}

public sealed class UnmappedScreen : JournalScreen
{
}

public sealed class Payload : KivScreenData
{
}
