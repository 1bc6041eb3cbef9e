using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

/// <summary>A short celebration of a new best score; it then sends the game to the end of the run again.</summary>
public sealed class UIGameNewRecord : BaseUIPage, ICelebrationPage
{
    public const string PagePath = "Prefabs/UI/UIGameNewRecord";

    /// <summary>Seconds the celebration stays up between its animations.</summary>
    public const float DelayTimes = 3.0f;

    public Text? scorelText;
    private Celebration? celebration;

    public UIGameNewRecord()
        : base(UIPageType.PopUp, UIPageMode.NeedBack, UIPageCollider.None)
    {
    }

    public override string PrefabPathName => PagePath;

    public void Interrupt() => celebration?.Cancel();

    public override void OnCreate()
    {
        scorelText = transform?.Find("Text/Text_Score")?.GetComponent<Text>();
        celebration = new Celebration(this, transform?.Find("Text")?.gameObject, DelayTimes);
    }

    public override void OnShow()
    {
        SoundManage.Instance.PlayMusic(SoundManage.LevelUp);
        if (scorelText is not null)
        {
            scorelText.text = GameData.MaxGameScore.ToString(CultureInfo.InvariantCulture);
        }

        // Closed before the results open, so they do not find a celebration still up and take it down to show later.
        celebration!.Play(null, () =>
        {
            UIManager.Instance.ClosePage(this);
            GameLinks.EnterState(GameStateEnum.Over);
        });
    }
}
