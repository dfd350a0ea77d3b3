/*
 * Marks handler interfaces; PointerDispatch's generic constraints accept only types derived from
 * it.
 */
namespace Kirivane.Engine;

public interface IEventSystemHandler
{
}
