/*
 * Shows tests which object was given a pointer event: the handlers share Record, which appends to
 * one list per scene, so events from several objects stay in the order they arrived.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Input;

namespace Pairline.Tests.Engine;

/// <summary>Logs pointer events as "name:kind:pointerId" into the scene's <see cref="CallRecord"/>.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private void Record(string kind, PointerEventData e) => CallRecord.Of(Scene).calls.Add($"{Name}:{kind}:{e.PointerId}");

    public void OnPointerDown(PointerEventData eventData) => Record("down", eventData);

    public void OnDrag(PointerEventData eventData) => Record("drag", eventData);

    public void OnPointerUp(PointerEventData eventData) => Record("up", eventData);
}
