/*
 * Builds the main menu's daily reward window in code and hands its parts to the scripts that run
 * it. BuildDailyReward creates the panel, adds one card per reward slot with the picture and text
 * from SlotReward, and collects the card parts in arrays that share the slot index. Those arrays
 * go to DailyRewardScript, while the panel, the close and claim buttons and the countdown are also
 * recorded on the MenuScene. The panel is returned inactive, so showing it is left to its users.
 */
using System.Globalization;
using Quiver.Engine;
using static Quiver.Game.Content.Menu.MenuUi;

namespace Quiver.Game.Content.Menu;

public static partial class MainMenuScene
{
    private static GameObject BuildDailyReward(Component canvas, MenuScene refs)
    {
        var modal = Modal("DailyRewardPanel", canvas);
        var group = modal.gameObject.AddComponent<CanvasGroup>();
        var fade = modal.gameObject.AddComponent<EasyUIAnimate>();
        fade.FadeCanvasGroup = true;
        fade.canvasGroup = group;
        var window = Window("Window", modal, new Vector2(1660f, 820f), "DAILY REWARD", new Vector2(0f, -30f));

        // Created before the slots because the claim buttons take this component as the target of
        // their clicks.
        var daily = modal.gameObject.AddComponent<DailyRewardScript>();
        daily.ease = Ease.OutBack;
        refs.daily = daily;
        refs.dailyPanel = modal.gameObject;

        var close = Btn("CloseButton", window, SpriteLibrary.buttonRed, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(100f, 100f), fade, nameof(EasyUIAnimate.FadeOut));
        Img("Icon", close.transform, SpriteLibrary.close, Centre, Vector2.zero, new Vector2(62f, 62f));
        refs.dailyCloseButton = close;
        close.gameObject.AddComponent<FocusBack>();

        int n = DailyRewardScript.SlotCount;
        // These arrays run in parallel: entry i of each belongs to the card of slot i, so a new
        // card part needs its own array filled in the same loop.
        var slots = new GameObject?[n];
        var captions = new GameObject?[n];
        var highlights = new GameObject?[n];
        var claims = new GameObject?[n];
        var covers = new GameObject?[n];
        var shines = new Behaviour?[n];
        var bursts = new GameObject?[n];
        var claimButtons = new Button[n];
        for (int i = 0; i < n; i++)
        {
            bool last = i == n - 1;
            // Centres the row on the window. Cards are 200 wide on a pitch of 218, which leaves 18
            // between them; with seven slots, x would run from -654 to 654 and slot 3 would sit at
            // 0.
            var pos = new Vector2((i - (n - 1) * 0.5f) * 218f, 40f);
            var slot = Rect("Day" + (i + 1).ToString(CultureInfo.InvariantCulture), window, Centre, pos, new Vector2(200f, 400f));
            // Highlight behind the card, then the card, its shine, reward, caption, cover and claim.
            var glow = Img(Fill("HighLight", slot, -14f, -14f, -14f, -14f), SpriteLibrary.roundedRect, new Color(1f, 0.85f, 0.25f, 0.8f), sliced: true);
            glow.preserveAspect = false;
            var card = Img(Fill("Card", slot), last ? SpriteLibrary.buttonOrange : SpriteLibrary.panelLight, sliced: true);
            card.preserveAspect = false;
            // Clips the shine streak to the card, since at 420 high it is taller than the 400 of
            // the slot.
            card.gameObject.AddComponent<RectMask2D>();
            var streak = Img("Shine", card.transform, SpriteLibrary.shine, Centre, Vector2.zero, new Vector2(120f, 420f), new Color(1f, 1f, 1f, 0.6f));
            streak.gameObject.SetActive(false); // the shine shows it while enabled
            var shine = card.gameObject.AddComponent<UIShiny>();
            shine.streak = streak.rectTransform;
            var caption = Label("DayNumber", slot, "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(190f, 60f), 40, last ? Color.white : Ink);
            if (!last) caption.outlineWidth = 0f;
            var (icon, amount) = SlotReward(i);
            Img("Reward", slot, icon, Centre, new Vector2(0f, 30f), new Vector2(130f, 130f));
            Label("Amount", slot, amount, Centre, new Vector2(0f, -60f), new Vector2(190f, 50f), 36, Gold);
            // Added after the reward and its amount so that it darkens them, and before the claim
            // button so that the button stays on top.
            var cover = Img(Fill("BlackScreen", slot), SpriteLibrary.roundedRect, new Color(0f, 0f, 0f, 0.6f), sliced: true);
            cover.preserveAspect = false;
            Img("Claimed", cover.transform, SpriteLibrary.check, Centre, new Vector2(0f, 20f), new Vector2(110f, 110f));
            var claim = Btn("ClaimButton", slot, SpriteLibrary.buttonGreen, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(180f, 80f), daily, nameof(DailyRewardScript.ClaimDailyReward), i, true, "CLAIM", 36);
            var burst = Rect("CoinsPart", slot, Centre, Vector2.zero, new Vector2(10f, 10f));
            // Slots 0, 3 and 5 are the ones to which SlotReward gives the coin picture, so their
            // burst throws coins and the others throw stars. Moving a coin reward to another slot
            // means changing both places.
            for (int c = 0; c < 10; c++) Img("Coin" + c, burst, i is 0 or 3 or 5 ? GameSprites.coin : SpriteLibrary.star, Centre, Vector2.zero, new Vector2(56f, 56f));
            burst.gameObject.AddComponent<CoinBurst>().radius = 180f;
            burst.gameObject.SetActive(false);

            slots[i] = slot.gameObject;
            captions[i] = caption.gameObject;
            highlights[i] = glow.gameObject;
            claims[i] = claim.gameObject;
            covers[i] = cover.gameObject;
            shines[i] = shine;
            bursts[i] = burst.gameObject;
            claimButtons[i] = claim;
        }
        daily.DaysSLots = slots;
        daily.DayNumberText = captions;
        daily.HighLight = highlights;
        daily.ClaimButton = claims;
        daily.BlackScreen = covers;
        daily.shiny = shines;
        daily.coinsPart = bursts;
        // Holds the same objects as daily.ClaimButton, but as Button components.
        refs.claimButtons = claimButtons;

        Label("NextLabel", window, "NEXT REWARD:", Centre, new Vector2(-200f, -270f), new Vector2(360f, 60f), 40, Cream, TextAnchor.MiddleRight);
        daily.NextRewardText = Label("NextRewardText", window, "Day 2", Centre, new Vector2(150f, -270f), new Vector2(300f, 60f), 44, Gold, TextAnchor.MiddleLeft);
        var timer = Label("Countdown", window, "24:00:00", Centre, new Vector2(520f, -270f), new Vector2(300f, 60f), 44, Color.white);
        var countdown = timer.gameObject.AddComponent<CountdownTimer>();
        countdown.timerText = timer;
        refs.countdown = countdown;

        modal.gameObject.SetActive(false);
        return modal.gameObject;
    }

    /// <summary>
    /// Gives the picture and text drawn on a card. The amount is a caption, so changing it here
    /// changes what is shown and pays nothing out. Slots from 6 upwards reach the last arm, which
    /// shows the portrait that the shop uses for archer 1.
    /// </summary>
    private static (Sprite icon, string amount) SlotReward(int slot) => slot switch
    {
        0 => (GameSprites.coin, "2000"),
        1 => (GameSprites.bow, "BOW"),
        2 => (GameSprites.arrow, "ARROW"),
        3 => (GameSprites.coin, "3000"),
        4 => (GameSprites.bow, "BOW"),
        5 => (GameSprites.coin, "4000"),
        _ => (GameSprites.Portrait(1), "OUTFITS"),
    };
}
