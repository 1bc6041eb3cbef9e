/*
 * Memberless base giving pointer handler interfaces, such as IDropHandler, one common type.
 */
namespace Tallybloom.Engine;

public interface IEventSystemHandler
{
}
