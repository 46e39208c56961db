/*
 * Assembles the panel shown behind the platform's review prompt. The panel has no buttons of its
 * own, because InAppReviewPopup starts the prompt and closes itself. The stars are decoration and
 * take no rating.
 */
namespace Fruvo.Game.Popups;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The review popup: a short thank-you panel with five stars while the platform's prompt is up.</summary>
public static class InAppReviewPopupTemplate
{
    public const string Name = "InAppReviewPopup";

    private static readonly Color Gold = Color.FromHex("#F7B733");

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        root.AddComponent<InAppReviewPopup>();
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 60f), new Vector2(820f, 560f));
        Text(panel.Transform, "Title", "<b>Enjoying Fruvo?</b>", 80f, Top, new Vector2(0f, -64f), new Vector2(760f, 100f), Ink);
        const float Star = 104f;
        const float Gap = 18f;
        // Centres five stars on the panel: the step is 104 + 18 = 122, so x runs -244, -122, 0,
        // 122, 244. The factor of 2 is half of the four steps and must change with the star count.
        var x = -2f * (Star + Gap);
        for (var i = 0; i < 5; i++)
        {
            var star = Image(panel.Transform, $"Star{i + 1}", GameSprites.Get("particle_star"), Middle, new Vector2(x, 20f), new Vector2(Star, Star));
            star.PreserveAspect = true;
            star.Color = Gold;
            x += Star + Gap;
        }

        Text(panel.Transform, "Thanks", "Thanks for playing!\nA rating helps Fruvo grow.", 46f, Bottom, new Vector2(0f, 70f), new Vector2(760f, 130f), SoftInk);
        return root;
    }
}
