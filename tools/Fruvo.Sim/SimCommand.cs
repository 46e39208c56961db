/*
 * Declares the simulator's options and turns a parsed command line into a SimOptions. The
 * constructor passes each option to Add, which registers it on Root and stores a binder that
 * copies its value into the record. Bind later runs those binders in turn, either from Root's
 * action when the command is invoked or from Parse when a caller only wants the options. Numeric
 * limits are enforced while parsing, through Bounded, so a value out of range becomes a parse
 * error before binding.
 */
namespace Fruvo.Sim;

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

/// <summary>
/// The simulator's command line. Each option is declared once, with its help, its check and the member of
/// <see cref="SimOptions"/> it sets; help, errors and shell completions come from System.CommandLine.
/// </summary>
public sealed class SimCommand
{
    /// <summary>
    /// One entry per option, filled by Add. Wrapping the typed setter in a common delegate lets
    /// options of different types share the list.
    /// </summary>
    private readonly List<Func<ParseResult, SimOptions, SimOptions>> _binders = [];

    /// <summary>Builds the command; <paramref name="run"/> plays what a valid command line asks for and returns the exit code.</summary>
    public SimCommand(Func<SimOptions, int>? run = null)
    {
        // The default factories below read this instance, so a default is changed in SimOptions
        // alone.
        var defaults = new SimOptions();
        Root = new RootCommand("Plays rounds of the real game headless and reports their scores.");

        // A new option: one Add with its help and check, and the member it sets.
        Add(AtLeast(new Option<int>("--rounds") { HelpName = "N", Description = "Rounds to play", DefaultValueFactory = _ => defaults.Rounds }, 1), static (o, v) => o with { Rounds = v });
        // No bound here: negative seeds are accepted too.
        Add(new Option<int>("--seed") { HelpName = "S", Description = "Seed of the first round; the same seed gives the same rounds", DefaultValueFactory = _ => defaults.Seed }, static (o, v) => o with { Seed = v });
        Add(new Option<string>("--policy") { HelpName = "P", Description = "random drops anywhere, greedy over a fruit of the kind in hand", DefaultValueFactory = _ => defaults.Policy }.AcceptOnlyFromAmong(DropPolicies.Names), static (o, v) => o with { Policy = v });
        Add(AtLeast(new Option<int>("--parallel") { HelpName = "N", Description = "Rounds played at once (every core); the results do not depend on it", DefaultValueFactory = _ => defaults.Parallel }, 1), static (o, v) => o with { Parallel = v });
        Add(AtLeast(new Option<double>("--interval") { HelpName = "SEC", Description = "Game seconds between drops", DefaultValueFactory = _ => defaults.DropInterval }, 0.05), static (o, v) => o with { DropInterval = v });
        // Zero itself is refused, unlike the inclusive limits above.
        Add(Above(new Option<double>("--max-minutes") { HelpName = "M", Description = "Game minutes after which a round is cut short", DefaultValueFactory = _ => defaults.MaxMinutes }, 0), static (o, v) => o with { MaxMinutes = v });
        Add(new Option<bool>("--quiet") { Description = "Print the summary lines only: no line per round, no progress bar" }, static (o, v) => o with { Quiet = v });
        // FullName makes a relative path absolute against the current folder; without the option
        // the value is null and so is the path.
        Add(new Option<FileInfo?>("--csv") { HelpName = "FILE", Description = "Write a row per round to FILE" }, static (o, v) => o with { CsvPath = v?.FullName });
        Add(new Option<FileInfo?>("--replay") { HelpName = "FILE", Description = "Play the recorded round FILE (rounds/round-….json in the save folder) and check that it ends as recorded" }, static (o, v) => o with { ReplayPath = v?.FullName });
        Add(new Option<FileInfo?>("--plot") { HelpName = "FILE.png", Description = "Draw a histogram of the scores and the scores against round length into FILE.png" }, static (o, v) => o with { PlotPath = v?.FullName });

        // With no run delegate the command has no action and serves for Parse only.
        if (run != null)
        {
            Root.SetAction(result => run(Bind(result)));
        }
    }

    public RootCommand Root { get; }

    /// <summary>The options a command line gives, or null with the parse result's errors.</summary>
    public (SimOptions? Options, ParseResult Result) Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args);
        // Binding waits for an error-free result, since reading a value that failed to parse can
        // throw.
        return (result.Errors.Count == 0 ? Bind(result) : null, result);
    }

    private SimOptions Bind(ParseResult result)
    {
        var options = new SimOptions();
        foreach (var bind in _binders)
        {
            // Each binder returns a changed copy, so the result must be carried into the next one
            // or earlier settings are lost.
            options = bind(result, options);
        }

        return options;
    }

    private void Add<T>(Option<T> option, Func<SimOptions, T, SimOptions> apply)
    {
        Root.Options.Add(option);
        // The value can be null for a file option left out, despite the exclamation mark; the
        // setters for those use v?. for that reason.
        _binders.Add((result, options) => apply(options, result.GetValue(option)!));
    }

    /// <summary>
    /// The limit itself passes: --interval 0.05 is accepted, 0.04 is not.
    /// </summary>
    private static Option<T> AtLeast<T>(Option<T> option, T least)
        where T : struct, IComparable<T>, INumber<T> => Bounded(option, least, static (v, b) => v.CompareTo(b) >= 0, "at least");

    private static Option<T> Above<T>(Option<T> option, T bound)
        where T : struct, IComparable<T>, INumber<T> => Bounded(option, bound, static (v, b) => v.CompareTo(b) > 0, "more than");

    // Numbers are read the same way whatever the machine's language: "0.5" is a half everywhere.
    private static Option<T> Bounded<T>(Option<T> option, T bound, Func<T, T, bool> allowed, string words)
        where T : struct, IComparable<T>, INumber<T>
    {
        option.CustomParser = r =>
        {
            // With several tokens the last one counts; with none the empty text fails to parse and
            // is reported below.
            var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;
            // The Float style allows an exponent but no thousands separator: for --rounds, 1e2 is
            // 100, while 1,000, 2.5 and a number too large for an int are errors.
            if (!T.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                r.AddError($"{option.Name} needs a number, not '{text}'.");
                return default;
            }

            if (!allowed(value, bound))
            {
                // For --rounds 0 this reads "--rounds must be at least 1, not 0." The value is
                // still returned, but the recorded error keeps it from being bound.
                r.AddError(string.Format(CultureInfo.InvariantCulture, "{0} must be {1} {2}, not {3}.", option.Name, words, bound, value));
            }

            return value;
        };
        return option;
    }
}
