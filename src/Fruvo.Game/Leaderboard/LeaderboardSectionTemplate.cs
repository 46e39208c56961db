namespace Fruvo.Game.Leaderboard;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>
/// The leaderboard's round button on the board, with its locked look, its badge and the rank pill under it. The
/// section itself sits on a holder around the button, so it keeps listening while the tutorial hides the button.
/// </summary>
public static class LeaderboardSectionTemplate
{
    public static LeaderboardSection Build(Transform parent, Vector2 anchor, Vector2 position)
    {
        var holder = new SceneObject("LeaderboardSection", parent);
        holder.AddComponent<RectTransform>().Place(anchor, position, new Vector2(104f, 104f));
        var section = holder.AddComponent<LeaderboardSection>();
        var button = RoundButton(holder.Transform, "LeaderboardButton", "icon_leaderboard", Middle, Vector2.Zero);
        section.button = button;

        var locked = Image(button.Transform, "Locked", GameSprites.Get("button_round_grey"), Middle, Vector2.Zero, new Vector2(104f, 104f));
        locked.PreserveAspect = true;
        Image(locked.Transform, "Padlock", GameSprites.Get("icon_lock"), Middle, new Vector2(0f, 3f), new Vector2(56f, 56f)).PreserveAspect = true;

        // Like the NEXT label under the next fruit: a small pill under the button.
        var pill = Image(button.Transform, "PointsDisplay", null, Bottom, new Vector2(0f, -40f), new Vector2(116f, 44f));
        pill.Color = new Color(1f, 0.973f, 0.925f, 0.92f);
        pill.CornerRadius = 22f;
        var points = Text(pill.Transform, "Rank", LeaderboardSection.NoLeaderboardText, 30f, Middle, Vector2.Zero, new Vector2(112f, 40f), Ink);
        points.Bold = true;

        var badge = Image(button.Transform, "Badge", GameSprites.Get("badge"), TopRight, new Vector2(10f, 8f), new Vector2(44f, 44f));
        badge.PreserveAspect = true;

        // Under the buttons, from the screen's left margin: what a tap on the locked button says, for a moment.
        var hint = Image(holder.Transform, "LockedHint", null, TopLeft, new Vector2(-116f, -176f), new Vector2(600f, 120f));
        hint.Color = new Color(1f, 0.973f, 0.925f, 0.96f);
        hint.CornerRadius = 30f;
        var hintText = Text(hint.Transform, "Text", LeaderboardSection.LockedHintText, 34f, Middle, Vector2.Zero, new Vector2(570f, 104f), Ink);
        hintText.Bold = true;
        hint.SceneObject.SetActive(false);
        section.lockedHint = hint.SceneObject;

        // The look a fresh install has, kept until the section first refreshes.
        badge.SceneObject.SetActive(false);
        pill.SceneObject.SetActive(false);
        section.locked = locked.SceneObject;
        section.pointsDisplay = pill.SceneObject;
        section.pointsText = points;
        section.jewelNotif = badge.SceneObject;
        button.GetComponent<UiButton>()!.OnClick.AddListener(section.OnInteract);
        return section;
    }
}
