/*
 * Receives clicks; InputField checks the event's button and takes focus on Left only.
 */
namespace Kirivane.Engine;

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
