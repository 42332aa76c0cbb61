/*
 * Records which pointer events reach a component, and in what order, so a test can compare the
 * whole run as a list of strings. The handlers only append to one static log, so events from
 * several recorders interleave as they arrive.
 */
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "name.event".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    /// <summary>
    /// Static, so entries outlive a test; clear it before recording, or earlier events appear in
    /// the comparison.
    /// </summary>
    public static readonly List<string> Log = new();

    public void OnPointerDown(PointerEventData eventData) => Log.Add(Name + ".down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(Name + ".up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Name + ".click");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add(Name + ".begin");

    public void OnDrag(PointerEventData eventData) => Log.Add(Name + ".drag");

    public void OnEndDrag(PointerEventData eventData) => Log.Add(Name + ".end");

    public void OnPointerEnter(PointerEventData eventData) => Log.Add(Name + ".enter");

    public void OnPointerExit(PointerEventData eventData) => Log.Add(Name + ".exit");

    public void OnDrop(PointerEventData eventData) => Log.Add(Name + ".drop");
}
