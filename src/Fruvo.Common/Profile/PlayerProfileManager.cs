namespace Fruvo.Common.Profile;

/// <summary>The player's generated name, made on the first launch and kept in "profile.txt"; also names the bots.</summary>
public sealed class PlayerProfileManager : IDisposable
{
    private readonly PlayerProfileFileHandler _fileHandler;

    public PlayerProfileManager()
    {
        _fileHandler = new PlayerProfileFileHandler();
    }

    /// <summary>Loads the profile and gives a new player a name; an existing name is never replaced.</summary>
    public async Task Construct()
    {
        await _fileHandler.AsyncLoadDataAndRegisterHandler();
        CheckAndPopulateDefaultData();
    }

    public string GetPlayerName() => _fileHandler.PlayerName ?? string.Empty;

    /// <summary><paramref name="count"/> new names, distinct from each other and from the player's; nothing is stored.</summary>
    public List<string> GetBotNames(int count)
    {
        var random = ProfileNameGenerator.NewClockSeededRandom();
        var names = new List<string>(Math.Max(count, 0));
        if (count <= 0)
        {
            return names;
        }

        var taken = new HashSet<string>(StringComparer.Ordinal);
        var playerName = _fileHandler.PlayerName;
        while (names.Count < count)
        {
            var name = ProfileNameGenerator.GetAlliterativeName(random);
            if (string.Equals(name, playerName, StringComparison.Ordinal) || !taken.Add(name))
            {
                continue;
            }

            names.Add(name);
        }

        return names;
    }

    public void Dispose() => _fileHandler.Dispose();

    private void CheckAndPopulateDefaultData()
    {
        if (string.IsNullOrEmpty(_fileHandler.PlayerName))
        {
            _fileHandler.PlayerName = ProfileNameGenerator.GetAlliterativeName(ProfileNameGenerator.NewClockSeededRandom());
        }
    }
}
