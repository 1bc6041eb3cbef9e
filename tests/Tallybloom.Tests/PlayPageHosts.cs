namespace Tallybloom.Tests;

/// <summary>Paths of the play page's buttons from the interface root, for clicks through the event system.</summary>
internal static class PlayPageHosts
{
    public const string Page = "UIRoot/NormalRoot/UIGameRun/";
    public const string HammerButton = Page + "Anchors_Right/Button_Hammer";
    public const string RainbowButton = Page + "Anchors_Right/Button_Rainbow";
    public const string FillButton = Page + "Anchors_Right/Button_FillUp";
    public const string FreeButton = Page + "Anchors_UpRight/Button_FreeDiamond";
    public const string PauseButton = Page + "Anchors_Up/Button_Pause";
    public const string ShopButton = Page + "Anchors_UpRight/Diamond/Button_Buy";
}
