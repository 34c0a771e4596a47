/*
 * Assembles the rating manager, its popup canvas and the five stars as one tree, and binds the
 * buttons to FakeRating by method name. The root is kept inactive until the references are in
 * place, then switched on, while the popup itself stays hidden. A repeated call returns the
 * existing manager and builds nothing.
 */
using Quiver.Engine;
using Quiver.Game.Platform;
using static Quiver.Game.Content.Hud.HudKit;

namespace Quiver.Game.Content.Hud;

/// <summary>
/// Builds the persistent rating manager: the five-star popup with its hint hand, and the in-app
/// review stand-in. Made once, with the other persistent objects, before the first gameplay scene.
/// </summary>
public static class RatingPromptBuilder
{
    public static RatingManager Build()
    {
        if (RatingManager.Instance is { } existing) return existing;
        var root = new GameObject("RatingManager");
        root.AddComponent<RectTransform>();
        // Inactive while it is being wired, so that OnEnable on the components below does not run
        // before their references are set.
        root.SetActive(false);
        var manager = root.AddComponent<RatingManager>();
        manager.InAppReview = root.AddComponent<InAppReview>();

        var popupRoot = new GameObject("RatingCanvas");
        popupRoot.AddComponent<RectTransform>();
        popupRoot.transform.SetParent(root.transform, false);
        popupRoot.AddComponent<Canvas>().sortingOrder = 50;
        var rating = popupRoot.AddComponent<FakeRating>();
        manager.FakeReview = rating;

        var popup = Backdrop(popupRoot.transform, "Popup", Dim, active: false);
        rating.Popup = popup.gameObject;
        var panel = Panel(popup.transform, "Panel", new Vector2(1000f, 700f), "ENJOYING QUIVER?");
        // The panel becomes active together with the popup, so it pops in whenever the popup is
        // shown.
        panel.gameObject.AddComponent<PopIn>();
        var p = panel.transform;
        Label(p, "Ask", "Tap a star to rate the game", 42, Top, new Vector2(0f, -130f), new Vector2(860f, 60f), color: Cream, outline: 3f);
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -320 to 320 in steps of 160. The white square is made transparent
            // below and serves as a tap area slightly larger than the star.
            var slot = Btn(p, "Star" + (i + 1), SpriteLibrary.white, Center, new Vector2((i - 2) * 160f, 20f), new Vector2(140f, 140f));
            slot.targetGraphic!.color = new Color(1f, 1f, 1f, 0f);
            Img(slot.transform, "Empty", SpriteLibrary.star, new Color(0.15f, 0.1f, 0.08f, 0.55f), Center, Vector2.zero, new Vector2(130f, 130f));
            // Drawn over the empty star and hidden at first. The list order matters: index i
            // belongs to the rating i + 1 bound below.
            rating.stars.Add(Img(slot.transform, "Full", SpriteLibrary.star, Color.white, Center, Vector2.zero, new Vector2(130f, 130f), active: false).gameObject);
            slot.On(rating, nameof(FakeRating.Rate), i + 1);
        }
        // The hint hand points at the fifth star until the player taps one.
        var hand = Img(p, "Hand", SpriteLibrary.fingerPointer, Color.white, Center, new Vector2(2 * 160f + 40f, -90f), new Vector2(130f, 130f));
        hand.gameObject.AddComponent<Pulse>();
        rating.hand = hand.gameObject;

        var submit = Btn(p, "Submit", SpriteLibrary.buttonGreen, Bottom, new Vector2(0f, 50f), new Vector2(380f, 120f), "SUBMIT", fontSize: 52);
        submit.On(rating, nameof(FakeRating.OnSubmitFakeRating));
        rating.Submit = submit;
        Btn(p, "Close", SpriteLibrary.buttonRed, TopRight, new Vector2(30f, 30f), new Vector2(100f, 100f), icon: SpriteLibrary.close).On(rating, nameof(FakeRating.Close))
            .gameObject.AddComponent<FocusBack>();

        root.SetActive(true);
        return manager;
    }
}
