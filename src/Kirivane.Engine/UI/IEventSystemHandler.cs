/*
 * Memberless marker that PointerDispatch's generic constraints require of handler interfaces.
 */
namespace Kirivane.Engine.UI;

public interface IEventSystemHandler
{
}
