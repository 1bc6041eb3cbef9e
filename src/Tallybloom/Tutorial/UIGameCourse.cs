using System.Numerics;
using Tallybloom.Persistence;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Tutorial;

/// <summary>
/// The overlay of the guided first game: it dims the play page, lifts the one block and the front card that the
/// step allows above the dimming, points at the block with a finger, and says above the board the rule the step
/// teaches.
/// </summary>
public sealed class UIGameCourse : BaseUIPage
{
    public const string PagePath = "Prefabs/UI/UIGameCourse";

    /// <summary>Sorting orders: the overlay, the lifted block and card above it, the fingers above everything.</summary>
    public const int OverlayOrder = 1;
    public const int LiftOrder = 2;
    public const int FingerOrder = 3;

    /// <summary>The block each step allows, as (column, line).</summary>
    public static readonly (int Column, int Line) StepOneBlock = (1, 2);
    public static readonly (int Column, int Line) StepTwoBlock = (2, 2);

    // How far the finger bobs, in canvas units, and how long one way takes, in seconds.
    private const float BobDistance = 36f;
    private const float BobSeconds = 0.45f;

    /// <summary>The rule each step teaches, shown above the board while the step waits for its drop.</summary>
    public const string StepOneRule = "A card adds its number to the block you drop it on.";
    public const string StepTwoRule = "3 or more equal numbers side by side merge into a bigger one, and every merge gives you a new card.";

    /// <summary>What to do, in the words of the mouse or of the keys, whichever the player is using.</summary>
    public const string MouseHint = "Drag the +1 card onto the glowing block";
    public const string KeysHint = "Arrows to the glowing block, then Enter";

    public GameObject? course01;
    public GameObject? course02;
    public Text? ruleText;
    public Text? hintText;

    private readonly List<GameObject> lifted = new(2);

    public UIGameCourse()
        : base(UIPageType.Fixed, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public override void OnCreate()
    {
        course01 = transform?.Find("Image_Finger01")?.gameObject;
        course02 = transform?.Find("Image_Finger02")?.gameObject;
        ruleText = transform?.Find("Panel_Rule/Text_Rule")?.gameObject.GetComponent<Text>();
        hintText = transform?.Find("Text_Hint")?.gameObject.GetComponent<Text>();
        if (pageObject is not null)
        {
            var canvas = pageObject.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = OverlayOrder;
            pageObject.AddComponent<GraphicRaycaster>();
        }

        foreach (var finger in new[] { course01, course02 })
        {
            if (finger is not null)
            {
                var canvas = finger.AddComponent<Canvas>();
                canvas.overrideSorting = true;
                canvas.sortingOrder = FingerOrder;
            }
        }
    }

    public override void OnShow()
    {
        course01?.SetActive(false);
        course02?.SetActive(false);
        var gm = GameManager.Instance;
        switch (gm.CourseStep)
        {
            case 1:
                ShowStep(course01, StepOneBlock);
                break;
            case 2:
                ShowStep(course02, StepTwoBlock);
                break;
        }

        if (ruleText is not null)
        {
            ruleText.text = gm.CourseStep == 1 ? StepOneRule : StepTwoRule;
        }

        ShowHint();
    }

    // The player may take up the keys (or the mouse) while the step waits.
    public override void OnTick() => ShowHint();

    private void ShowHint()
    {
        var words = KeyInput.InUse ? KeysHint : MouseHint;
        if (hintText is not null && hintText.text != words)
        {
            hintText.text = words;
        }
    }

    public override void Hide()
    {
        var gm = GameManager.Instance;
        if (gm.CourseStep == 1)
        {
            UnliftAll();
            gm.NextCourseStep();
        }
        else if (gm.CourseStep == 2)
        {
            UnliftAll();
            GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.GameCourse, 1);
            gm.NextCourseStep();
        }

        StopBobs();
        base.Hide();
    }

    private void ShowStep(GameObject? finger, (int Column, int Line) cell)
    {
        if (GameLinks.PlayPage is not { } run)
        {
            return;
        }

        if (run.BlockObject(cell.Column, cell.Line) is { } blockObject)
        {
            Lift(blockObject);
            if (finger is not null)
            {
                finger.SetActive(true);
                PointAt(finger, blockObject.transform);
            }
        }

        if (run.FrontCardObject is { } card)
        {
            Lift(card);
        }
    }

    // The fingertip rests on the block's lower right and bobs towards it.
    private void PointAt(GameObject finger, Transform block)
    {
        var t = finger.transform;
        t.position = block.position;
        var rest = t.localPosition + new Vector3(40f, -30f, 0f);
        t.localPosition = rest;
        StopBobs();
        var bob = finger.GetComponent<FingerBob>() ?? finger.AddComponent<FingerBob>();
        bob.Begin(rest, BobDistance, BobSeconds);
    }

    private void StopBobs()
    {
        foreach (var finger in new[] { course01, course02 })
        {
            finger?.GetComponent<FingerBob>()?.End();
        }
    }

    private void Lift(GameObject target)
    {
        if (target.GetComponent<Canvas>() is null)
        {
            var canvas = target.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = LiftOrder;
            target.AddComponent<GraphicRaycaster>();
        }

        lifted.Add(target);
    }

    // Raycaster first, then the canvas, as they were added the other way round.
    private void UnliftAll()
    {
        foreach (var target in lifted)
        {
            if (!target.Exists())
            {
                continue;
            }

            EngineObject.DestroyImmediate(target.GetComponent<GraphicRaycaster>());
            EngineObject.DestroyImmediate(target.GetComponent<Canvas>());
        }

        lifted.Clear();
    }
}
