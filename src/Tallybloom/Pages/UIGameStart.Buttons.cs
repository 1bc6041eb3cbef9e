/*
 * Binds the home page to its prefab and answers its buttons. OnCreate runs FindElements first and
 * ConnectButtons second, because listeners can only be attached to button fields that are already
 * filled. Lookups go by path in the prefab and may leave a field null, which the null-conditional
 * calls in ConnectButtons pass over. The click handlers here play a sound, then hand the work to
 * the game state, another page, the platform or the link helpers.
 */
using Tallybloom.Common;
using Tallybloom.Platform;
using Tallybloom.Services;
using Tallybloom.Session;
using Tallybloom.Ui;
using Tallybloom.Ui.Widgets;

namespace Tallybloom.Pages;

public sealed partial class UIGameStart
{

    private void FindElements()
    {
        var root = transform!;
        photoRaw = Find<RawImage>(root, "Photo");
        photo = new SharePhoto(photoRaw);
        maxNumber = Find<Image>(root, "Anchors_Up/MAX_Box/Image_Box");
        maxScoreText = Find<Text>(root, "Anchors_Up/Score/Text_Score");
        tokenText = Find<Text>(root, "Anchors_UpRight/Diamond/Text_Num");
        freeTimeText = Find<Text>(root, "Anchors_UpRight/Button_FreeDiamond/Text_Time");
        playBtn = Find<Button>(root, "Anchors_Down/Button_Start");
        setBtn = Find<Button>(root, "Anchors_Down/Button_Settings");
        helpBtn = Find<Button>(root, "Anchors_Down/Button_Help");
        statsBtn = Find<Button>(root, "Anchors_UpLeft/Button_Stats");
        rankBtn = Find<Button>(root, "Anchors_UpLeft/Button_Rank");
        likeBtn = Find<Button>(root, "Anchors_Down/Button_Praise");
        shareBtn = Find<Button>(root, "Anchors_Down/Button_Share");
        shopBtn = Find<Button>(root, "Anchors_UpLeft/Button_Shop");
        tokenBtn = Find<Button>(root, "Anchors_UpRight/Diamond/Button_Buy");
        freeBtn = Find<Button>(root, "Anchors_UpRight/Button_FreeDiamond");
        freeAni = Find<AttentionPulse>(root, "Anchors_UpRight/Button_FreeDiamond/Button_Image");
        // Built last, because it takes the three fields found just above.
        freeGems = new FreeGemsButton(freeBtn, freeTimeText, freeAni);
    }

    private void ConnectButtons()
    {
        playBtn?.onClick.AddListener(OnPlayClick);
        setBtn?.onClick.AddListener(OnSettingClick);
        helpBtn?.onClick.AddListener(OnHelpClick);
        statsBtn?.onClick.AddListener(OnStatsClick);
        rankBtn?.onClick.AddListener(OnRankClick);
        likeBtn?.onClick.AddListener(OnLikeClick);
        shareBtn?.onClick.AddListener(OnShareClick);
        shopBtn?.onClick.AddListener(OnShopClick);
        // The buy button beside the gem balance shares the shop's handler, so both open the same
        // page.
        tokenBtn?.onClick.AddListener(OnShopClick);
        freeBtn?.onClick.AddListener(OnFreeClick);
    }

    private void OnPlayClick()
    {
        TestExtend.PlayAudio(playBtn!);
        // The game type is chosen before the Run state is entered, so the choice is already made
        // when the run begins.
        GameManager.Instance.ChooseGame(GameType.Normal);
        GameLinks.EnterState(GameStateEnum.Run);
    }

    private void OnHelpClick()
    {
        TestExtend.PlayAudio(helpBtn!);
        PageCatalog.Show<UIGameHowToPlay>();
    }

    private void OnStatsClick()
    {
        TestExtend.PlayAudio(statsBtn!);
        PageCatalog.Show<UIGameStats>();
    }

    private void OnSettingClick()
    {
        TestExtend.PlayAudio(setBtn!);
        PageCatalog.Show<UIGameSetting>();
    }

    private void OnRankClick()
    {
        TestExtend.PlayAudio(rankBtn!);
        PlatformUtil.Instance().OnShowRanking();
    }

    private void OnLikeClick()
    {
        TestExtend.PlayAudio(likeBtn!);
        LinkButtons.Like();
    }

    private void OnShareClick()
    {
        TestExtend.PlayAudio(shareBtn!);
        // The picture is read at the moment of the click, so it is whatever photo holds then, or
        // null without one.
        LinkButtons.Share(sharePhoto);
    }

    private void OnShopClick()
    {
        TestExtend.PlayAudio(shopBtn!);
        // Takes the promotion area down before the shop opens, without relying on this page's Hide
        // to do it.
        PlatformUtil.Instance().OnCloseElect();
        PageCatalog.Show<UIGameShop>();
    }

    /// <summary>
    /// Only a missing object is logged; an object that lacks the component passes on GetComponent's
    /// result without a warning.
    /// </summary>
    private static T? Find<T>(Transform root, string path)
        where T : Component
    {
        var found = root.Find(path);
        if (found is null)
        {
            Log.Warning("[UI] UIGameStart has no element at " + path);
            return null;
        }

        return found.gameObject.GetComponent<T>();
    }
}
