namespace Fruvo.Desktop.Backend;

using System.Runtime;

/// <summary>
/// No garbage collection from process start to the first board frame. Nearly everything start-up allocates is
/// the game's pictures, which live as long as the game: a collection then only costs time and frees nothing.
/// The runtime opens the region with one collection of an all but empty heap.
/// </summary>
public static class StartupCollections
{
    // Start-up allocates about 26 MB (34 with a full saved board); past these the runtime ends the region itself.
    private const long Budget = 128L * 1024 * 1024;
    private const long LargeObjectBudget = 96L * 1024 * 1024;

    public static void Hold()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget, LargeObjectBudget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A runtime that cannot hold that much simply collects as usual.
        }
    }

    public static void Release()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
