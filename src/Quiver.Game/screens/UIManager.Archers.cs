using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The two archer-swap buttons and the swap itself: the first one free, later ones for an advert.</summary>
public partial class UIManager
{
    public const float SwapTiltDegrees = -55f;

    /// <summary>The two archers offered for an active one, lower index on button 1; null for an unknown archer.</summary>
    public static (int first, int second)? OfferedArchers(int active) => active switch
    {
        0 => (1, 2),
        1 => (0, 2),
        2 => (0, 1),
        _ => null,
    };

    public void ArchershiftButton()
    {
        bool adverts = PlayerPrefs.GetInt(PrefKeys.ArcherShift) != 0;
        ArcherShiftADIcon1?.SetActive(adverts);
        ArcherShiftADIcon2?.SetActive(adverts);
        if (OfferedArchers(ActiveArcher) is not { } offer) return;
        ArcherAvailable1 = offer.first;
        ArcherAvailable2 = offer.second;
        ShowArcherOn(FirstAvatar, FirstFill, FirstButtonText, offer.first);
        ShowArcherOn(SecondAvatar, SecondFill, SecondButtonText, offer.second);
    }

    private void ShowArcherOn(Image? avatar, Image? fill, Text? caption, int archer)
    {
        if (avatar is not null && archer < ArchersAvatar.Count) avatar.sprite = ArchersAvatar[archer];
        if (fill is not null) fill.fillAmount = RememberedHealth(archer);
        if (caption is not null && archer < ArcherName.Length) caption.text = ArcherName[archer];
    }

    private float RememberedHealth(int archer)
    {
        var gm = GM;
        if (gm is null) return 1f;
        return archer switch { 0 => gm.ViriHealth, 1 => gm.JillHealth, _ => gm.ElektraHealth };
    }

    /// <summary>Shows the swap buttons the level allows: one from the 7th level, both from the 13th.</summary>
    public void EnableShiftButtons()
    {
        int level = GM?.selecetedLevel ?? 0;
        bool all = PlayerPrefs.GetInt(PrefKeys.CompletedAll) != 0;
        if (all || level > 5) ArcherShiftButton1?.SetActive(true);
        if (all || level >= 12) ArcherShiftButton2?.SetActive(true);
    }

    public void OutlineOn() => SetOutlines(true);

    public void OutlineOff() => SetOutlines(false);

    private void SetOutlines(bool on)
    {
        foreach (var o in Outline) o?.SetActive(on);
    }

    public void ShiftButton(int ButtonNumber)
    {
        // One swap at a time: a press while the swap panel is up would start a second one.
        if (SwapPanel is { activeSelf: true }) return;
        SelectedButton = ButtonNumber;
        if (PlayerPrefs.GetInt(PrefKeys.ArcherShift) != 0)
        {
            AdRequests.ShowRewarded(ShiftArcherRewarded, "Archer_Swap_Rewarded");
            return;
        }
        ShiftArcherRewarded();
        PlayerPrefs.SetInt(PrefKeys.ArcherShift, 1);
    }

    /// <summary>Tilts the aiming camera away while the swap panel covers the change of archer.</summary>
    public void ShiftArcherRewarded()
    {
        SwapPanel?.SetActive(true);
        var cam = playerScript ?? CameraScript.instance;
        int button = SelectedButton;
        if (cam is null)
        {
            StartCoroutine(Switch(button));
            return;
        }
        cam.enabled = false;
        cam.transform.DOLocalRotate(new Vector3(SwapTiltDegrees, 0f, 0f), 1f).SetRelative().OnComplete(() =>
        {
            if (this) StartCoroutine(Switch(button));
        });
    }

    public IEnumerator Switch(int a)
    {
        yield return new WaitForSeconds(0.75f);
        int archer = a == 1 ? ArcherAvailable1 : ArcherAvailable2;
        var gm = GM;
        gm?.SwitchArcher(archer);
        ActiveArcher = archer;
        gm?.controllerButton?.SetActive(false);
        if ((playerScript ?? CameraScript.instance) is { } cam) cam.enabled = true;
        ArchershiftButton();
        yield return new WaitForSeconds(1f);
        SwapPanel?.SetActive(false);
    }
}
