
namespace Tallybloom.Ui;

/// <summary>A page whose keyboard focus starts on its main button rather than on the first one in reading order.</summary>
public interface IKeyFocusStart
{
    /// <summary>The button the focus goes to when the page comes to the front; null for the first one.</summary>
    Button? KeyFocusStart { get; }
}
