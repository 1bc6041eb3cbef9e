using System.Globalization;
using Tallybloom.Engine;
using Tallybloom.Flow;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

public sealed partial class UIGameStart
{
    // Rolls the shown balance toward the real one, landing on it exactly.
    private void UpdateToken()
    {
        var gm = GameManager.Instance;
        if (!gm.isUpdateToken)
        {
            return;
        }

        var target = (float)GameData.GameToken;
        if (MathF.Abs(target - gm.curToken) < MathF.Abs(gm.interval))
        {
            gm.interval = target - gm.curToken;
        }

        gm.curToken += gm.interval;
        if (gm.curToken == target)
        {
            gm.curToken = target;
            gm.isUpdateToken = false;
        }

        if (tokenText is not null)
        {
            tokenText.text = Digits((int)MathF.Floor(gm.curToken));
        }
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Sprite? NumberPicture(int number) =>
        DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.BlockSpriteName(number));
}
