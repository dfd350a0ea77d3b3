/*
 * Receives selection, the counterpart of IDeselectHandler, with base rather than pointer event
 * data.
 */
namespace Kirivane.Engine;

public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
