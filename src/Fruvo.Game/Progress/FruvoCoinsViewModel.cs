namespace Fruvo.Game.Progress;

using System.Globalization;
using Fruvo.Common;
using Fruvo.Common.Inventory;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>Shows the player's coins and counts the text up to each new amount.</summary>
public sealed class FruvoCoinsViewModel : Component
{
    /// <summary>What the developer's A key adds.</summary>
    public const int DeveloperCoins = 57;

    public const string DeveloperCoinsKey = "A";

    public const string DeveloperModifierKey = "Shift";

#pragma warning disable IDE1006 // template references keep their established names
    public UiText? scoreText;
    public FeedbackPlayer? feedbackPlayer;
#pragma warning restore IDE1006

    private CountUpTextFeedback? _scoreCountToFeedback;
    private InventoryManager? _inventoryManager;
    private long _currentValue;

    /// <summary>The coins count the text shows or is counting to.</summary>
    public long CurrentValue => _currentValue;

    /// <summary>
    /// Makes a ready coins view on a UI object: its text, a feedback player counting that text, and the view.
    /// </summary>
    public static FruvoCoinsViewModel AddTo(SceneObject uiObject)
    {
        ArgumentNullException.ThrowIfNull(uiObject);
        var text = uiObject.GetComponent<UiText>() ?? uiObject.AddComponent<UiText>();
        var player = uiObject.AddComponent<FeedbackPlayer>();
        player.Add(new CountUpTextFeedback { Target = text });
        var view = uiObject.AddComponent<FruvoCoinsViewModel>();
        view.scoreText = text;
        view.feedbackPlayer = player;
        view.ShowStoredCount();
        return view;
    }

    /// <summary>Puts the stored count on the text now: the first frame is drawn before the view's first start.</summary>
    public void ShowStoredCount()
    {
        var inventory = DependencyProvider.TryGetInstance<InventoryManager>();
        if (inventory != null && scoreText != null)
        {
            scoreText.Text = inventory.GetCountForItem(FruvoMergeInventory.Coins).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStarted()
    {
        _inventoryManager = DependencyProvider.TryGetInstance<InventoryManager>();
        if (_inventoryManager == null)
        {
            Log.Error("The coins view found no InventoryManager; it shows no coins.");
            return;
        }

        _scoreCountToFeedback = FindCountUp(feedbackPlayer);
        _inventoryManager.InventoryUpdated += OnInventoryUpdated;
        _currentValue = _inventoryManager.GetCountForItem(FruvoMergeInventory.Coins);
        if (scoreText != null)
        {
            scoreText.Text = _currentValue.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnFrame()
    {
        if (_inventoryManager == null)
        {
            return;
        }

        // A count that changed without an announcement (the file loading, the first-run seeding) is shown as it
        // stands, never counted up to from what the text held before.
        var stored = _inventoryManager.GetCountForItem(FruvoMergeInventory.Coins);
        if (stored != _currentValue)
        {
            feedbackPlayer?.Stop();
            _currentValue = stored;
            if (scoreText != null)
            {
                scoreText.Text = stored.ToString(CultureInfo.InvariantCulture);
            }
        }

        // A developer's aid, not a player's; with Shift, as A alone steers the fruit in hand.
        if (Runtime.DeveloperMode && Runtime.Input.GetKey(DeveloperModifierKey) && Runtime.Input.GetKeyDown(DeveloperCoinsKey))
        {
            _inventoryManager.AddToInventory(FruvoMergeInventory.Coins, DeveloperCoins);
        }
    }

    protected override void OnDestroyed()
    {
        if (_inventoryManager != null)
        {
            _inventoryManager.InventoryUpdated -= OnInventoryUpdated;
        }
    }

    private static CountUpTextFeedback? FindCountUp(FeedbackPlayer? player)
    {
        if (player == null)
        {
            return null;
        }

        foreach (var feedback in player.Feedbacks)
        {
            if (feedback is CountUpTextFeedback countUp)
            {
                return countUp;
            }
        }

        return null;
    }

    private void OnInventoryUpdated(InventoryItemEnum item, int newCount)
    {
        if (!ReferenceEquals(item, FruvoMergeInventory.Coins))
        {
            return;
        }

        if (_scoreCountToFeedback != null && feedbackPlayer != null && feedbackPlayer.IsActiveAndEnabled)
        {
            _scoreCountToFeedback.From = _currentValue;
            _scoreCountToFeedback.To = newCount;
            feedbackPlayer.Play();
        }
        else if (scoreText != null)
        {
            // Without its animation the text still has to follow the count.
            scoreText.Text = newCount.ToString(CultureInfo.InvariantCulture);
        }

        _currentValue = newCount;
    }
}
