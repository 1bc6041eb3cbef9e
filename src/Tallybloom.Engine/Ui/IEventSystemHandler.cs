/*
 * Declares no members, serving as the common base type by which the pointer and drag handler
 * interfaces can be recognised.
 */
namespace Tallybloom.Engine.Ui;

public interface IEventSystemHandler
{
}
