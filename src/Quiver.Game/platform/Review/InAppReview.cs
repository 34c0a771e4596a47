using System.Collections;
using Quiver.Engine;
using Quiver.Game.Content;
using Quiver.Game.Content.Hud;

namespace Quiver.Game.Platform;

/// <summary>
/// The in-app review service on a desktop: the flow asks for review info (with a little latency),
/// then, when the service's own quota allows, shows a store review sheet in the window until the
/// player submits or dismisses it. Like the real service, it tells the game nothing back.
/// </summary>
public sealed class InAppReview : Behaviour
{
    /// <summary>Real seconds the review-info request takes.</summary>
    public float requestLatency = 0.4f;

    /// <summary>The service shows at most this many sheets per run, whatever the game asks.</summary>
    public int sheetsPerRun = 1;

    public GameObject? Sheet;
    public List<GameObject> SheetStars = [];

    public int FlowsStarted { get; private set; }
    public int SheetsShown { get; private set; }
    /// <summary>Stars on the sheet when it was submitted last (0: dismissed or never shown).</summary>
    public int LastSubmittedStars { get; private set; }

    private int _stars;

    public IEnumerator RequestReview()
    {
        FlowsStarted++;
        yield return new WaitForSecondsRealtime(requestLatency);
        if (SheetsShown >= sheetsPerRun) yield break;
        Sheet ??= BuildSheet();
        SheetsShown++;
        SetStars(5);
        Sheet.SetActive(true);
        yield return new WaitUntil(() => !Sheet || !Sheet.activeSelf);
    }

    public void SetStars(int count)
    {
        _stars = Math.Clamp(count, 0, SheetStars.Count);
        for (int i = 0; i < SheetStars.Count; i++) SheetStars[i]?.SetActive(i < _stars);
    }

    public void SubmitSheet()
    {
        LastSubmittedStars = _stars;
        Sheet?.SetActive(false);
    }

    public void DismissSheet()
    {
        LastSubmittedStars = 0;
        Sheet?.SetActive(false);
    }

    /// <summary>A store-style sheet rising from the bottom edge, drawn over everything.</summary>
    private GameObject BuildSheet()
    {
        var root = new GameObject("ReviewSheet");
        root.AddComponent<RectTransform>();
        root.transform.SetParent(transform, false);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 900;
        HudKit.Backdrop(root.transform, "Shade", new Color(0f, 0f, 0f, 0.45f));
        var card = HudKit.Img(root.transform, "Card", SpriteLibrary.roundedRect, Color.FromBytes(0xfa, 0xfa, 0xfc, 0xff), HudKit.Bottom, new Vector2(0f, 0f), new Vector2(980f, 460f));
        card.raycastTarget = true;
        var ct = card.transform;
        HudKit.Img(ct, "AppIcon", GameSprites.bow, Color.white, HudKit.TopLeft, new Vector2(48f, -40f), new Vector2(120f, 120f));
        HudKit.Label(ct, "Title", "Rate Quiver", 46, HudKit.TopLeft, new Vector2(196f, -48f), new Vector2(600f, 60f), TextAnchor.MiddleLeft, Color.FromBytes(0x20, 0x20, 0x28, 0xff), 0f);
        HudKit.Label(ct, "Sub", "Tell others what you think. Reviews are public.", 28, HudKit.TopLeft, new Vector2(196f, -108f), new Vector2(740f, 40f), TextAnchor.MiddleLeft, Color.FromBytes(0x60, 0x60, 0x70, 0xff), 0f);
        SheetStars.Clear();
        for (int i = 0; i < 5; i++)
        {
            var slot = HudKit.Btn(ct, "Star" + (i + 1), SpriteLibrary.white, HudKit.Center, new Vector2((i - 2) * 130f, -10f), new Vector2(110f, 110f));
            slot.targetGraphic!.color = new Color(1f, 1f, 1f, 0f);
            HudKit.Img(slot.transform, "Empty", SpriteLibrary.star, new Color(0.3f, 0.3f, 0.35f, 0.35f), HudKit.Center, Vector2.zero, new Vector2(100f, 100f));
            SheetStars.Add(HudKit.Img(slot.transform, "Full", SpriteLibrary.star, Color.white, HudKit.Center, Vector2.zero, new Vector2(100f, 100f)).gameObject);
            slot.On(this, nameof(SetStars), i + 1);
        }
        HudKit.Btn(ct, "NotNow", SpriteLibrary.buttonGrey, HudKit.Bottom, new Vector2(-190f, 40f), new Vector2(320f, 100f), "NOT NOW", fontSize: 36).On(this, nameof(DismissSheet));
        HudKit.Btn(ct, "Submit", SpriteLibrary.buttonBlue, HudKit.Bottom, new Vector2(190f, 40f), new Vector2(320f, 100f), "SUBMIT", fontSize: 36).On(this, nameof(SubmitSheet));
        return root;
    }
}
