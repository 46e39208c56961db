/*
 * Shows the recorded rounds as totals, a bar chart and a paged list, and opens a replay from a
 * row. Everything drawn comes from Refresh, which runs once on opening, after each page button and
 * whenever RoundHistory raises Changed, so rounds still loading appear when they arrive. The
 * history lists rounds oldest first; the chart keeps that order while the list walks it backwards.
 * The subscription to Changed is dropped on closing or destruction, so a history that outlives the
 * screen does not call into it.
 */
namespace Fruvo.Game.Rounds;

using System.Globalization;
using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.TimeManager;
using Fruvo.Common.Utils;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;
using Fruvo.Game.Progress;

/// <summary>
/// "Your rounds": the totals, a chart of the kept rounds' scores with the best marked, and the rounds newest
/// first, a page at a time, each with its date, score, largest fruit and length, and a button to watch it.
/// </summary>
public sealed class RoundsScreen : BoardPopup
{
    /// <summary>
    /// Sets both the page count and how many rounds a page takes; rows needs as many entries, or
    /// the rest of a page has nowhere to show.
    /// </summary>
    public const int RowsPerPage = 6;

    public const string Empty = "No rounds yet: finish one and it shows here.";

    public static readonly Color BarColor = Color.FromHex("#C9A27E");
    public static readonly Color LatestColor = Color.FromHex("#9A7355");
    public static readonly Color BestColor = Color.FromHex("#E8893A");

    private RoundHistory? _history;
    /// <summary>
    /// Counts from 0, the page with the newest rounds; Refresh brings it back into range.
    /// </summary>
    private int _page;

#pragma warning disable IDE1006 // template references keep their established names
    public UiText? roundsText;
    public UiText? bestText;
    public UiText? averageText;
    public UiText? timeText;
    public RectTransform? chartArea;
    public UiImage?[] bars = [];
    public UiText? bestLabel;
    public UiText? topLabel;
    public UiText? emptyText;
    /// <summary>
    /// The row arrays run in parallel: entry i of each belongs to row i, so the others must be at
    /// least as long as rows. Single entries may be null and are skipped.
    /// </summary>
    public SceneObject?[] rows = [];
    public UiText?[] rowDates = [];
    public UiText?[] rowScores = [];
    public UiImage?[] rowFruits = [];
    public UiText?[] rowLengths = [];
    public UiImage?[] rowWatch = [];
    public SceneObject? olderButton;
    public SceneObject? newerButton;
#pragma warning restore IDE1006

    /// <summary>The rounds on the page shown, newest first.</summary>
    public IReadOnlyList<RoundSummary> PageRounds { get; private set; } = [];

    public int Page => _page;

    /// <summary>How many bars the chart shows.</summary>
    public int BarsShown { get; private set; }

    /// <summary>The bar that stands for the best round, or -1.</summary>
    public int BestBar { get; private set; } = -1;

    /// <summary>
    /// Fractions are cut and minutes run on past an hour: 125.9 gives "2:05" and 3700 gives
    /// "61:40".
    /// </summary>
    public static string Length(double seconds)
    {
        var whole = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    /// <summary>
    /// Leftover seconds are dropped: 3599 gives "59 min" and 3900 gives "1 h 05".
    /// </summary>
    public static string TimePlayed(long seconds)
    {
        var minutes = seconds / 60;
        return minutes < 60
            ? string.Format(CultureInfo.InvariantCulture, "{0} min", minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0} h {1:00}", minutes / 60, minutes % 60);
    }

    public void OnCloseClicked() => Close();

    public void OnOlderClicked()
    {
        // May step past the last page; the clamp in Refresh pulls it back.
        _page++;
        Refresh();
    }

    public void OnNewerClicked()
    {
        _page = Math.Max(0, _page - 1);
        Refresh();
    }

    /// <summary>Opens the replay of the round in row <paramref name="row"/> of the page.</summary>
    public void OnWatchClicked(int row)
    {
        // The row indexes PageRounds, the list last drawn, so the click opens the round the player
        // sees there.
        if (row < PageRounds.Count && _history != null)
        {
            Watch(_history, PageRounds[row].Name).FireAndForgetSafeAsync(LogErrorHandler.Instance);
        }
    }

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        base.Initialize(kivScreenData);
        _history = DependencyProvider.TryGetInstance<RoundHistory>();
        if (_history != null)
        {
            _history.Changed += Refresh;
        }

        Refresh();
    }

    protected override void DoAfterClose()
    {
        // Runs here and in OnDestroyed; removing a handler that is already gone does nothing, so
        // the order and number of calls do not matter.
        Forget();
        base.DoAfterClose();
    }

    protected override void OnDestroyed()
    {
        Forget();
        base.OnDestroyed();
    }

    private static async Task Watch(RoundHistory history, string name)
    {
        var record = await history.Read(name);
        // Null means the file was not a usable round, and then no popup opens.
        if (record != null)
        {
            ScreenManager.OpenPopup<ReplayPopup>(new ReplayPopupData { Record = record }, true);
        }
    }

    private static void Set(UiText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }

    private void Forget()
    {
        if (_history != null)
        {
            _history.Changed -= Refresh;
        }
    }

    private void Refresh()
    {
        var rounds = _history?.Rounds ?? [];
        ShowTotals(rounds);
        ShowChart(rounds);
        // Rounds up, with one page even for an empty history: 13 rounds give (13 + 5) / 6 = 3
        // pages.
        var pages = Math.Max(1, (rounds.Count + RowsPerPage - 1) / RowsPerPage);
        // The history can shrink between refreshes when old rounds are pruned, so the page is
        // clamped each time, before it is used.
        _page = Math.Clamp(_page, 0, pages - 1);
        var page = new List<RoundSummary>(RowsPerPage);
        // Walks from newest to oldest. With 13 rounds, page 0 takes indexes 12 to 7, page 1 takes
        // 6 to 1 and page 2 only 0.
        for (var i = rounds.Count - 1 - (_page * RowsPerPage); i >= 0 && page.Count < RowsPerPage; i--)
        {
            page.Add(rounds[i]);
        }

        PageRounds = page;
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < page.Count;
            rows[i]?.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var round = page[i];
            var ended = DateTimeOffset.FromUnixTimeSeconds(round.EndedAt).ToLocalTime();
            Set(rowDates[i], ended.ToString("d MMM HH:mm", CultureInfo.InvariantCulture));
            Set(rowScores[i], round.Score.ToString(CultureInfo.InvariantCulture));
            Set(rowLengths[i], Length(round.Seconds));
            if (rowFruits[i] is { } fruit)
            {
                // RoundRecorder.Fault does not check Largest, so a value from a file is clamped to
                // a kind that exists.
                fruit.Sprite = GameSprites.Fruit(Math.Clamp(round.Largest, 1, Fruits.FruvoCatalog.KindCount));
            }

            if (rowWatch[i] is { } watch)
            {
                // Fading marks a round whose fingerprint differs from this build's; the button
                // still reacts, as OnWatchClicked does not look at Trusted.
                watch.Color = round.Trusted ? Color.White : new Color(1f, 1f, 1f, 0.4f);
            }
        }

        emptyText?.SceneObject.SetActive(rounds.Count == 0);
        olderButton?.SetActive(_page < pages - 1);
        newerButton?.SetActive(_page > 0);
    }

    private void ShowTotals(IReadOnlyList<RoundSummary> rounds)
    {
        var progress = DependencyProvider.TryGetInstance<PlayerProgressManager>();
        // Finished rounds, counted since before the history kept them; never fewer than it keeps.
        Set(roundsText, Math.Max(progress?.LifetimeGameCompletes ?? 0, rounds.Count).ToString(CultureInfo.InvariantCulture));
        // The stored best score and the history may disagree, so the higher one is shown.
        var best = Math.Max(DependencyProvider.TryGetInstance<BestScoreManager>()?.BestScore ?? 0, _history?.Best?.Score ?? 0);
        Set(bestText, best.ToString(CultureInfo.InvariantCulture));
        // Averages the newest ten, or as many as there are: scores of 10, 20 and 25 give 55 / 3,
        // shown as "18".
        var last = Math.Min(10, rounds.Count);
        long sum = 0;
        for (var i = rounds.Count - last; i < rounds.Count; i++)
        {
            sum += rounds[i].Score;
        }

        Set(averageText, last == 0 ? "–" : (sum / (double)last).ToString("0", CultureInfo.InvariantCulture));
        long seconds = 0;
        // Without a registered handler the time stays 0 and reads "0 min".
        if (DependencyProvider.TryGetInstance<CommonDataHandler>() is { } data
            && data.TryGetRegisteredFileHandler(typeof(TimeSpentInGameFileHandler), out var handler)
            && handler is TimeSpentInGameFileHandler time)
        {
            seconds = time.TimeSpentInGame;
        }

        Set(timeText, TimePlayed(seconds));
    }

    private void ShowChart(IReadOnlyList<RoundSummary> rounds)
    {
        // Only the newest rounds that have a bar are charted: 50 rounds on 20 bars start at index
        // 30. The best bar is therefore the best of those charted, which can differ from the
        // history's best.
        var count = Math.Min(rounds.Count, bars.Length);
        var first = rounds.Count - count;
        // Starts at 1 so that the height calculation never divides by zero when all scores are 0.
        long top = 1;
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var score = rounds[first + i].Score;
            // The strict comparison keeps the earliest round on a tie, as RoundHistory does.
            if (best < 0 || score > rounds[first + best].Score)
            {
                best = i;
            }

            top = Math.Max(top, score);
        }

        var area = chartArea?.SizeDelta ?? new Vector2(800f, 360f);
        // Dividing by at least 10 keeps a few rounds from becoming very wide bars: on a width of
        // 800, three rounds still get slots of 80.
        var slot = count == 0 ? 0f : area.X / Math.Max(count, 10);
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar == null)
            {
                continue;
            }

            var shown = i < count;
            bar.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            // A sliver at least, so a round of no score still shows that it was played.
            var height = MathF.Max(8f, (area.Y - 70f) * rounds[first + i].Score / top);
            // The bar fills 70% of its slot with 15% free on either side: a slot of 80 holds a bar
            // of 56, set in by 12. The 70 taken off the height leaves room for the label above the
            // tallest bar.
            bar.GetComponent<RectTransform>()?.Place(new Vector2(0f, 0f), new Vector2((slot * i) + (slot * 0.15f), 0f), new Vector2(MathF.Max(4f, slot * 0.7f), height));
            // Best is tested first, so a latest round that is also the best gets the best colour.
            bar.Color = i == best ? BestColor : i == count - 1 ? LatestColor : BarColor;
            if (i == best && bestLabel != null)
            {
                bestLabel.Text = "BEST " + rounds[first + i].Score.ToString(CultureInfo.InvariantCulture);
                // 110 is half the label's width of 220, which keeps it inside the chart: a centre
                // at 40 moves to 110. Math.Clamp throws if its limits cross, so the chart must be
                // at least 220 wide.
                var x = Math.Clamp((slot * i) + (slot * 0.5f), 110f, area.X - 110f);
                bestLabel.GetComponent<RectTransform>()?.Place(new Vector2(0f, 0f), new Vector2(x - 110f, height + 6f), new Vector2(220f, 48f));
            }
        }

        BarsShown = count;
        BestBar = best;
        bestLabel?.SceneObject.SetActive(count > 0);
        Set(topLabel, count == 0 ? string.Empty : top.ToString(CultureInfo.InvariantCulture));
    }
}
