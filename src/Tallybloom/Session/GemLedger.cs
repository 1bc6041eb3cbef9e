using Tallybloom.Common;
using Tallybloom.Persistence;

namespace Tallybloom.Session;

/// <summary>
/// Every change of the gem balance. A credit, spend or landing saves "PlayerToken" under the store's turn rules
/// (held with a turn while one is held, else written at once) and rolls the shown counter from the old balance;
/// a gift from outside the game is on disk at once even during a turn. Gems promised and still on their way (a
/// collected diamond, a reward page) are stored already, so a kill never loses them.
/// </summary>
public static class GemLedger
{
    /// <summary>The balance.</summary>
    public static int Balance => GameData.GameToken;

    /// <summary>Gems promised and not yet landed on the balance.</summary>
    public static int InFlight => GameManager.Instance.pendingToken;

    /// <summary>Whether the balance covers <paramref name="price"/>.</summary>
    public static bool CanCover(int price) => GameData.GameToken >= price;

    /// <summary>Takes <paramref name="price"/> off the balance; false, and nothing changes, when it cannot be covered.</summary>
    public static bool Spend(int price)
    {
        if (price < 0 || !CanCover(price))
        {
            return false;
        }

        History.RunHistory.Spend(price);
        Change(-price);
        return true;
    }

    /// <summary>Gives <paramref name="amount"/> gems back (a spend whose purchase did not happen).</summary>
    public static void Refund(int amount) => Credit(amount);

    /// <summary>Adds <paramref name="amount"/> gems to the balance.</summary>
    public static void Credit(int amount) => Change(amount);

    /// <summary>
    /// Gems on their way to the counter: stored now (with the turn while one is held), added to the balance by
    /// <see cref="Land"/>.
    /// </summary>
    public static void Promise(int amount)
    {
        GameManager.Instance.pendingToken += amount;
        Save();
    }

    /// <summary>
    /// Gems a page will show arriving that are on disk already (<see cref="GiftStored"/>): counted in flight, so
    /// saves until they land keep them.
    /// </summary>
    public static void Expect(int amount) => GameManager.Instance.pendingToken += amount;

    /// <summary>Promised gems arrive: the balance rises and the counter rolls.</summary>
    public static void Land(int amount)
    {
        GameManager.Instance.pendingToken -= amount;
        Change(amount);
    }

    /// <summary>
    /// A gift outside any turn (a rewarded video): on disk at once even while a turn settles, and added to what the
    /// store holds, so gems still in flight stay counted. The balance and the counter rise now.
    /// </summary>
    public static void GiftNow(int amount)
    {
        var old = GameData.GameToken;
        GameData.GameToken = GamePlayerPrefsManager.SumTokens(old, amount);
        GamePlayerPrefsManager.Instance.SaveDataAtOnce(GamePlayerPrefsManager.PlayerToken, amount);
        GameManager.Instance.SetCurToken(old);
    }

    /// <summary>
    /// A gift outside any turn that a page will show arriving: on disk at once, as <see cref="GiftNow"/>; the page
    /// <see cref="Expect"/>s it and <see cref="Land"/>s it.
    /// </summary>
    public static void GiftStored(int amount)
    {
        if (!ReplayScope.Refuse("a gift of gems"))
        {
            GamePlayerPrefsManager.Instance.SaveDataAtOnce(GamePlayerPrefsManager.PlayerToken, amount);
        }
    }

    /// <summary>
    /// A profile's starting gems, before the balance is read from it: on a first launch only when the profile has
    /// no balance yet; for a profile from before the starting gems, at least <paramref name="amount"/>.
    /// </summary>
    public static void GrantStarting(int amount, bool onlyWhenMissing)
    {
        var prefs = GamePlayerPrefsManager.Instance;
        if (onlyWhenMissing && prefs.Detection(GamePlayerPrefsManager.PlayerToken))
        {
            return;
        }

        prefs.SaveData(GamePlayerPrefsManager.PlayerToken, Math.Max(prefs.GetIntData(GamePlayerPrefsManager.PlayerToken), amount));
    }

    private static void Change(int delta)
    {
        var old = GameData.GameToken;
        GameData.GameToken = GamePlayerPrefsManager.SumTokens(old, delta);
        Save();
        GameManager.Instance.SetCurToken(old);
    }

    // The stored balance holds the gems in flight too.
    private static void Save()
    {
        // A replay's gems are shown and never kept.
        if (ReplayScope.Refuse("a gem balance"))
        {
            return;
        }

        GamePlayerPrefsManager.Instance.SaveData(GamePlayerPrefsManager.PlayerToken, GamePlayerPrefsManager.SumTokens(GameData.GameToken, GameManager.Instance.pendingToken));
    }
}
