/*
 * Lets PointerDispatch send a deselection to a live component that implements it.
 */
namespace Kirivane.Engine;

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
