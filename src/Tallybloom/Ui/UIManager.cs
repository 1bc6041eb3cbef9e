using Tallybloom.Engine;

namespace Tallybloom.Ui;

/// <summary>Owner of the interface: the root canvas, the three layer roots, the page registry and the back stack.</summary>
public sealed partial class UIManager : Behaviour
{
    // Placeholder bodies until the page manager lands.

    /// <summary>The manager; builds the interface root on first request.</summary>
    public static UIManager Instance => throw new NotImplementedException();

    /// <summary>Shows <paramref name="pageInstance"/> under <paramref name="pageName"/> with <paramref name="pageData"/>.</summary>
    public void ShowPage(string pageName, BaseUIPage pageInstance, object? pageData) => throw new NotImplementedException();

    /// <summary>Closes the page registered under <paramref name="pageName"/>.</summary>
    public void ClosePage(string pageName) => throw new NotImplementedException();

    /// <summary>The page registered under <paramref name="pageName"/>, or null.</summary>
    public BaseUIPage? GetPage(string pageName) => throw new NotImplementedException();
}
