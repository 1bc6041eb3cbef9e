
namespace Tallybloom.Pages;

public sealed partial class UIGameStart
{
    private FreeGemsButton? freeGems;

    // On showing: every part of the button is set, whatever it was.
    private void SetFreeState(bool force) => freeGems?.Refresh(force);

    private void UpdateTime() => SetFreeState(force: false);

    private void OnFreeClick() => freeGems?.Press();
}
