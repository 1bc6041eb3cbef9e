/*
 * Turns game numbers into what the home page shows: culture-independent digits, a tile sprite and
 * the rolling gem balance.
 */
using System.Globalization;
using Tallybloom.Session;
using Tallybloom.Ui;

namespace Tallybloom.Pages;

public sealed partial class UIGameStart
{
    // Rolls the shown balance toward the real one, landing on it exactly.
    private void UpdateToken()
    {
        // The step comes first in the test, so it runs even without a text element.
        if (GameManager.Instance.StepTokenRollUp(out var shown) && tokenText is not null)
        {
            tokenText.text = Digits(shown);
        }
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Sprite? NumberPicture(int number) =>
        DynamicUISpriteManager.Instance.GetNumberSprite(DynamicUISpriteManager.BlockSpriteName(number));
}
