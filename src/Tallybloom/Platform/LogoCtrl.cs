using System.Numerics;

namespace Tallybloom.Platform;

/// <summary>
/// The splash screen: a coloured background and one clone of the "Logo" template per logo, each playing the shared
/// animation; once <see cref="targetTimes"/> has passed it loads the game scene. Any key, click or touch loads it at
/// once, and the keys pressed go on to the game scene, so none is lost.
/// </summary>
public sealed class LogoCtrl : Behaviour, IPointerDownHandler
{
    /// <summary>Colour given to the background image.</summary>
    public Color bgColor = Color.white;

    /// <summary>One entry per logo, in drawing order.</summary>
    public List<LogoData> logoDatas = new();

    /// <summary>The animation shared by all logos.</summary>
    public LogoAnimationData logoAnimationData = new();

    /// <summary>The background, found at "Background".</summary>
    public Image? logoBg;

    /// <summary>The template image cloned once per logo, found at "Logo".</summary>
    public Image? logoImge;

    /// <summary>Seconds since the splash started.</summary>
    public float curTimes;

    /// <summary>Seconds after which the game scene is loaded.</summary>
    public float targetTimes;

    /// <summary>Resource path of the title logo picture.</summary>
    public const string LogoSpritePath = "Sprites/Logo";

    private const int UiLayer = 5;

    /// <summary>The splash's warm cream, #FFF4E0.</summary>
    public static Color Cream => new(1f, 244f / 255f, 224f / 255f, 1f);

    // Summed in double: sixty float frames of 1/60 s add up to a hair under 1 s and would cost a frame.
    private double elapsed;
    private bool leaving;

    protected override void Awake()
    {
        logoBg = transform.Find("Background")?.gameObject.GetComponent<Image>();
        logoImge = transform.Find("Logo")?.gameObject.GetComponent<Image>();
    }

    protected override void Start()
    {
        if (logoBg is not null)
        {
            logoBg.color = bgColor;
        }

        var anim = logoAnimationData;
        for (var i = 0; i < logoDatas.Count; i++)
        {
            if (logoImge is not null)
            {
                ShowLogo(logoDatas[i], anim);
            }
        }

        targetTimes = anim.animationTimes > 0f ? anim.animationTimes : 1f;
        elapsed = curTimes;
    }

    protected override void Update()
    {
        if (leaving)
        {
            return;
        }

        var presses = Keyboard.Presses;
        if (presses.Count > 0)
        {
            // The window's keys (fullscreen, close) have done their work already, here; every other key is the game scene's.
            for (var i = 0; i < presses.Count; i++)
            {
                if (Common.KeyTable.ActionOf(presses[i]) is not (Common.KeyAction.Fullscreen or Common.KeyAction.Quit))
                {
                    Keyboard.Carry(presses[i]);
                }
            }

            Leave();
            return;
        }

        elapsed += Time.deltaTime;
        curTimes = (float)elapsed;
        if (elapsed >= targetTimes)
        {
            Leave();
        }
    }

    /// <summary>A click or touch anywhere on the splash skips it.</summary>
    public void OnPointerDown(PointerEventData eventData) => Leave();

    private void Leave()
    {
        if (!leaving)
        {
            leaving = true;
            SceneManager.Current.LoadScene(GameBoot.GameScene);
        }
        else
        {
            Application.WakeInGameTime((float)(targetTimes - elapsed));
        }
    }

    private void ShowLogo(LogoData d, LogoAnimationData anim)
    {
        var image = Instantiate(logoImge!, transform);
        image.gameObject.SetActive(true);
        var rt = image.rectTransform;
        image.sprite = d.logo;
        image.color = d.logoColor;
        if (d.isUsePosition)
        {
            rt.localPosition = d.logoPosition;
        }

        if (d.isNativeSize)
        {
            image.SetNativeSize();
        }
        else
        {
            rt.SetSizeWithCurrentAnchors(0, d.logoSize.X);
            rt.SetSizeWithCurrentAnchors(1, d.logoSize.Y);
        }

        // Reduced motion: the logo stands still and only fades in, briefly; the splash lasts as long either way.
        var reduced = Ui.Options.Motion.Reduced;
        var seconds = anim.animationTimes;
        if (anim.isUseColor)
        {
            image.color = anim.startColor;
            image.DOColor(anim.endColor, reduced ? MathF.Min(seconds, Ui.Options.Motion.ReducedFadeSeconds) : seconds);
        }

        if (anim.isUseMove)
        {
            rt.localPosition = (reduced ? anim.endPosition : anim.startPosition).ToVector3();
            if (!reduced)
            {
                rt.DOLocalMove(anim.endPosition.ToVector3(), seconds);
            }
        }

        if (anim.isUseScale)
        {
            rt.localScale = reduced ? anim.endScale : anim.startScale;
            if (!reduced)
            {
                rt.DOScale(anim.endScale, seconds);
            }
        }
    }

    /// <summary>
    /// Builds the splash scene: the UI camera ("UICamera", orthographic size 5, at z -100), a root canvas in
    /// screen-space-camera mode with a 1300 x 2208 expand scaler, and the controller stretched over it with its
    /// full-screen "Background" and the inactive "Logo" template. The title logo fades in from clear and grows from
    /// 0.85 to 1 over 1.6 s on cream, then the game scene follows.
    /// </summary>
    public static LogoCtrl BuildScene()
    {
        var camGo = new GameObject("UICamera") { layer = UiLayer };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Cream;
        camGo.transform.localPosition = new Vector3(0f, 0f, -100f);

        var root = UiObject("SplashCanvas", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = EngineOptions.Current.ReferenceResolution;
        scaler.screenMatchMode = ScreenMatchMode.Expand;

        // The background takes the pointer, so a click or touch skips the splash.
        root.AddComponent<GraphicRaycaster>();
        new GameObject("SplashEvents") { layer = UiLayer }.AddComponent<EventSystem>();

        var ctrlGo = UiObject("LogoCtrl", root.transform);
        ctrlGo.rectTransform!.Stretch();
        var bg = UiObject("Background", ctrlGo.transform);
        bg.rectTransform!.Stretch();
        bg.AddComponent<Image>();
        var logo = UiObject("Logo", ctrlGo.transform);
        logo.rectTransform!.sizeDelta = new Vector2(1000f, 400f);
        logo.AddComponent<Image>().raycastTarget = false;
        logo.SetActive(false);

        // Added last, so that waking it finds the two images already in place.
        var ctrl = ctrlGo.AddComponent<LogoCtrl>();
        ctrl.bgColor = Cream;
        ctrl.logoDatas.Add(new LogoData { logo = Resources.Load<Sprite>(LogoSpritePath), logoColor = Color.white, isNativeSize = true });
        ctrl.logoAnimationData = new LogoAnimationData
        {
            animationTimes = 1.6f,
            isUseColor = true,
            startColor = Color.white.WithAlpha(0f),
            endColor = Color.white,
            isUseScale = true,
            startScale = new Vector3(0.85f, 0.85f, 1f),
            endScale = Vector3.One,
        };
        return ctrl;
    }

    private static GameObject UiObject(string name, Transform? parent)
    {
        var go = GameObject.CreateUi(name, parent);
        go.layer = UiLayer;
        return go;
    }
}
