namespace Fruvo.Desktop.Backend;

using Fruvo.Engine.Storage;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved and why: shown for a few seconds over the game,
/// then gone. The game goes on underneath and takes every click.
/// </summary>
public sealed class SaveNotice
{
    public const float ShownSeconds = 8f;
    private const float FadeSeconds = 1f;
    private string? _pending;
    private string? _title;
    private string? _detail;
    private float _left;

    public SaveNotice(StorageHealth storage)
    {
        storage.ProblemRaised += problem => Volatile.Write(ref _pending, problem);
        if (storage.Problem is { } already)
        {
            _pending = already;
        }
    }

    public bool Showing => _left > 0f;

    /// <summary>Splits "Progress can't be saved: the disk is full." into a title and its reason.</summary>
    public static (string Title, string Detail) Split(string problem)
    {
        var colon = problem.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0)
        {
            return (problem, string.Empty);
        }

        var detail = problem[(colon + 2)..];
        return (problem[..colon], detail.Length > 0 ? char.ToUpperInvariant(detail[0]) + detail[1..] : detail);
    }

    public void Draw(UiRenderer ui, float dt)
    {
        var pending = Interlocked.Exchange(ref _pending, null);
        if (pending != null && _title == null)
        {
            (_title, _detail) = Split(pending);
            _left = ShownSeconds;
        }

        if (_left <= 0f || _title == null)
        {
            return;
        }

        ui.DrawBanner(_title, _detail ?? string.Empty, MathF.Min(1f, _left / FadeSeconds));
        _left -= dt;
    }
}
