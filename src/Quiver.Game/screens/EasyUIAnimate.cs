/*
 * Plays up to four configured animations on one UI element. Move, scale and colour each run as a
 * coroutine that sets the start state, waits, then starts a tween; the tween's completion callback
 * may hide an object or start the coroutine again, which is how loops are made. The canvas-group
 * fade is a plain tween without a delay. OnEnable looks up the components that the animations need
 * before Initialize starts them.
 */
using System.Collections;
using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Designer-configured animation of one UI element: a slide of its anchored position, a scale-in or
/// an endless pulse, a colour change of its graphic (optionally back and forth) and a canvas-group
/// fade. Starts on enable and again on the first frame; waits run on game time, tweens on real time
/// when asked.
/// </summary>
public sealed class EasyUIAnimate : Behaviour
{
    // Move
    public bool Move;
    public float MoveStartX, MoveStartY;
    public float MoveEndX, MoveEndY;
    public float MoveTime = 0.5f;
    public float MoveDelay;
    /// <summary>
    /// Reaches only the tween through SetUpdate; MoveDelay is waited in game time, so at time scale
    /// 0 the slide does not begin.
    /// </summary>
    public bool MoveIgnoreTimescale = true;
    public bool MoveStartOnEnable = true;
    public bool MoveRepeating;
    public bool MoveDisableObjectOnComplete;
    public GameObject? MoveDisableObject;
    public Ease MoveEasy = Ease.Linear;

    // Scale
    public bool Scale;
    /// <summary>
    /// Replaces the single scale-in by an endless grow and shrink; ScaleRepeating and
    /// ScaleDisableObjectOnComplete then have no effect, as ScaleOnComplete is not reached.
    /// </summary>
    public bool PopingEffect;
    public float StartScale;
    public float EndScale = 1f;
    public float ScaleTime = 0.5f;
    /// <summary>
    /// Also delays the colour animation, which has no delay field of its own.
    /// </summary>
    public float ScaleDelay;
    public bool ScaleIgnoreTimescale = true;
    public bool ScaleStartInEnable = true;
    public bool ScaleRepeating;
    public bool ScaleDisableObjectOnComplete;
    public GameObject? ScaleDisableObject;
    public Ease ScaleEase = Ease.Linear;

    // Colour
    public bool DoColorTween;
    /// <summary>
    /// OnEnable sets these when it finds the component but does not clear them; they decide which
    /// graphic ColorTarget returns.
    /// </summary>
    public bool isImage, isText, isRawImage;
    public Color StartColor = new(1f, 1f, 1f, 0f);
    public Color EndColor = new(1f, 1f, 1f, 1f);
    public bool ColorIgnoreTimescale = true;
    public float DoColorTime = 1f;
    public bool ColorDisableObjectOnComplete;
    public bool ColorRepeating;
    /// <summary>
    /// Takes precedence over ColorRepeating: when set, the colour loops back and forth whatever
    /// that switch says.
    /// </summary>
    public bool BoomerangColor;
    public GameObject? ColorDisableObject;
    public Ease ColorEase = Ease.Linear;

    // Fade
    public CanvasGroup? canvasGroup;
    public bool FadeCanvasGroup;
    public bool FadeInCanvasOnEnable = true;
    public float CanvasGroupFadeTime = 0.5f;

    // References
    public RectTransform? _thisRect;
    public Image? _image;
    public Text? _text;
    public RawImage? _rawImage;

    protected override void OnEnable()
    {
        _thisRect = GetComponent<RectTransform>();
        if (GetComponent<Image>() is { } image) { isImage = true; _image = image; }
        if (GetComponent<Text>() is { } text) { isText = true; _text = text; }
        if (GetComponent<RawImage>() is { } raw) { isRawImage = true; _rawImage = raw; }
        if (FadeCanvasGroup)
        {
            canvasGroup = GetComponent<CanvasGroup>();
            // A missing group is only logged; FadeIn and FadeOut then return without doing
            // anything.
            if (canvasGroup is null)
                Debug.Log("<color = red>CanvasGroup</color> not found, add CanvasGroup to game object " + gameObject.name + " or disable use Canvas Group.");
        }
        Initialize();
    }

    public void Initialize()
    {
        if (MoveStartOnEnable && Move) StartCoroutine(DoMove());
        if (ScaleStartInEnable)
        {
            if (Scale) StartCoroutine(DoScale());
            // The colour animation rides on the scale animation's start switch.
            if (DoColorTween) StartCoroutine(DoColor());
        }
        if (FadeInCanvasOnEnable && FadeCanvasGroup) FadeIn();
    }

    protected override void Start()
    {
        // Start looks only at the main switches, so with MoveStartOnEnable off the slide still
        // plays once after the first enable, but not on later ones.
        if (Move) StartCoroutine(DoMove());
        if (Scale) StartCoroutine(DoScale());
        if (DoColorTween) StartCoroutine(DoColor());
    }

    public void FadeIn()
    {
        if (canvasGroup is null) return;
        canvasGroup.gameObject.SetActive(true);
        // Starting from 0 makes the fade begin fully transparent, whatever alpha an earlier fade
        // left behind.
        canvasGroup.alpha = 0f;
        canvasGroup.DOFade(1f, CanvasGroupFadeTime);
    }

    public void FadeOut()
    {
        if (canvasGroup is null) return;
        canvasGroup.gameObject.SetActive(true);
        canvasGroup.alpha = 1f;
        // The group's object is switched off only after the fade ends, otherwise it would vanish
        // at once.
        canvasGroup.DOFade(0f, CanvasGroupFadeTime).OnComplete(FadeOutOnComplete);
    }

    public void FadeOutOnComplete()
    {
        if (canvasGroup is not null) canvasGroup.gameObject.SetActive(false);
    }

    /// <summary>Stops this element's routines and delayed calls and every tween of the game.</summary>
    public void CustomDisable()
    {
        // Routines must stop as well as tweens, because one still waiting out its delay would
        // start a fresh tween after the kill.
        StopAllCoroutines();
        CancelInvoke();
        Tweening.KillAll(false);
    }

    public IEnumerator DoMove()
    {
        if (_thisRect is null) yield break;
        // The element is placed at its start before the delay, so it waits there and each repeat
        // jumps back to it.
        _thisRect.anchoredPosition = new Vector2(MoveStartX, MoveStartY);
        yield return new WaitForSeconds(MoveDelay);
        _thisRect.DOAnchorPos(new Vector2(MoveEndX, MoveEndY), MoveTime)
            .SetEase(MoveEasy).SetUpdate(MoveIgnoreTimescale).OnComplete(OnCompleteDoMoveX);
    }

    public void OnCompleteDoMoveX()
    {
        if (MoveDisableObjectOnComplete)
        {
            if (MoveDisableObject is not null) MoveDisableObject.SetActive(false);
            else Debug.Log("<color=red>Missing Reference:</color><color=black> You have selected disable object OnComplete but not assigned a gameObject in <b>Animate in XY Axis</b>. Assign a gameObject.</color>");
        }
        // The callback can arrive after the object was switched off, even by the lines above, and
        // a routine must not be started on it then.
        if (MoveRepeating && isActiveAndEnabled) StartCoroutine(DoMove());
    }

    public IEnumerator DoScale()
    {
        if (PopingEffect)
        {
            // The pulse has its own routine, and this one ends so that only one of them drives the
            // scale.
            StartCoroutine(DoScalePoping());
            yield break;
        }
        transform.localScale = new Vector3(StartScale, StartScale, StartScale);
        yield return new WaitForSeconds(ScaleDelay);
        transform.DOScale(EndScale, ScaleTime).SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale).OnComplete(ScaleOnComplete);
    }

    public void ScaleOnComplete()
    {
        if (ScaleDisableObjectOnComplete)
        {
            if (ScaleDisableObject is not null) ScaleDisableObject.SetActive(false);
            else Debug.Log("<color=red>Missing Reference:</color> You have selected disable object OnComplete but not assigned a gameObject in <b>Animate Scale</b>. Assign a gameObject.");
        }
        if (ScaleRepeating && !PopingEffect && isActiveAndEnabled) StartCoroutine(DoScale());
    }

    public IEnumerator DoScalePoping()
    {
        transform.localScale = new Vector3(StartScale, StartScale, StartScale);
        yield return new WaitForSeconds(ScaleDelay);
        // Each half takes half of ScaleTime: at 0.5 the element grows for 0.25 s and shrinks for
        // 0.25 s.
        transform.DOScale(EndScale, ScaleTime * 0.5f).SetEase(ScaleEase).SetUpdate(ScaleIgnoreTimescale).OnComplete(PopingOncomplete);
    }

    public void PopingOncomplete()
    {
        // The shrinking half keeps the tween library's default ease.
        transform.DOScale(StartScale, ScaleTime * 0.5f).SetUpdate(ScaleIgnoreTimescale).OnComplete(PopingOnCompleteStageTwo);
    }

    public void PopingOnCompleteStageTwo()
    {
        // Closes the pulse loop; the next round waits ScaleDelay again, and a disabled element
        // ends the loop here.
        if (isActiveAndEnabled) StartCoroutine(DoScalePoping());
    }

    /// <summary>
    /// Image wins over text and text over raw image; null when none was found, which makes DoColor
    /// end at once.
    /// </summary>
    private Graphic? ColorTarget => isImage ? _image : isText ? _text : _rawImage;

    public IEnumerator DoColor()
    {
        var graphic = ColorTarget;
        if (graphic is null) yield break;
        graphic.color = StartColor;
        yield return new WaitForSeconds(ScaleDelay);
        graphic.DOColor(EndColor, DoColorTime).SetEase(ColorEase).SetUpdate(ColorIgnoreTimescale).OnComplete(ColorOnComplete);
    }

    public void ColorOnComplete()
    {
        if (ColorDisableObjectOnComplete)
        {
            if (ColorDisableObject is not null) ColorDisableObject.SetActive(false);
            else Debug.Log("<color=red>Missing Reference:</color> You have selected disable object OnComplete but not assigned a gameObject in <b>Animate Color</b>. Assign a gameObject.");
        }
        if (BoomerangColor)
        {
            var graphic = ColorTarget;
            // The way back uses the same time and ease, so a full cycle lasts twice DoColorTime
            // plus the delay.
            graphic?.DOColor(StartColor, DoColorTime).SetEase(ColorEase).SetUpdate(ColorIgnoreTimescale).OnComplete(BoomerangColorOnComplete);
        }
        else if (ColorRepeating && isActiveAndEnabled)
        {
            StartCoroutine(DoColor());
        }
    }

    public void BoomerangColorOnComplete()
    {
        // DoColor sets StartColor again, which the graphic has just reached, so the loop shows no
        // jump.
        if (isActiveAndEnabled) StartCoroutine(DoColor());
    }
}
