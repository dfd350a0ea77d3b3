/*
 * Handler contract for losing selection; extending IEventSystemHandler lets PointerDispatch
 * deliver it.
 */
namespace Kirivane.Engine.UI;

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }
