using Tallybloom.Common;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>Celebrates a new all-time biggest number at a multiple of 5 from 10 to 50 while the run goes on.</summary>
public sealed class UIGameMaxBox : BaseUIPage, ICelebrationPage
{
    public const string PagePath = "Prefabs/UI/UIGameMaxBox";

    /// <summary>Seconds the celebration stays up between its animations.</summary>
    public const float DelayTimes = 3.0f;

    /// <summary>The numbers that are celebrated when a run first passes the all-time best at one of them.</summary>
    public static readonly IReadOnlyList<int> NewNumberList = [10, 15, 20, 25, 30, 35, 40, 45, 50];

    public Image? numberImage;

    /// <summary>
    /// The run's best number has risen: when it beats the all-time best at one of <see cref="NewNumberList"/>, the
    /// page opens.
    /// </summary>
    public static void DetectionNewNumber()
    {
        var best = GameManager.Instance.curMaxNumber;
        if (best <= GameData.MaxNumber)
        {
            return;
        }

        for (var i = 0; i < NewNumberList.Count; i++)
        {
            if (NewNumberList[i] == best)
            {
                CelebrationQueue.Show<UIGameMaxBox>();
                return;
            }
        }
    }

    private Celebration? celebration;

    public UIGameMaxBox()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public void Interrupt() => celebration?.Cancel();

    public override void OnCreate()
    {
        numberImage = transform?.Find("MaxBox/Image_Box")?.gameObject.GetComponent<Image>();
        celebration = new Celebration(this, transform?.Find("MaxBox")?.gameObject, DelayTimes);
    }

    public override void OnShow()
    {
        SoundManage.Instance.PlayMusic(SoundManage.LevelUp);
        if (numberImage is not null)
        {
            numberImage.sprite = DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.BlockSpriteName(GameManager.Instance.curMaxNumber));
            NumberGlyph.Show(numberImage.transform, GameManager.Instance.curMaxNumber);
        }

        // A second milestone while the first is still up shows the newer number for the full time.
        celebration!.Play(null, () => UIManager.Instance.ClosePage(this));
    }
}
