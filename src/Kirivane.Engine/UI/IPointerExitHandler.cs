/*
 * Receives the pointer's leaving; PointerDispatch finds implementers by this type.
 */
namespace Kirivane.Engine;

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
