/*
 * Records pointer callbacks in the order they arrive, so that tests can compare a whole sequence
 * at once. All handlers go through one method that fills two lists.
 */
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.UI;

/// <summary>Handles every pointer event and writes each one down with its position and delta.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Entry i belongs to entry i of Events, because both lists grow together.
    /// </summary>
    public List<(string Name, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta)> Details { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);

    /// <summary>
    /// Reads position and delta during the callback, so the log holds the values as they were for
    /// that event.
    /// </summary>
    private void Note(string name, PointerEventData eventData)
    {
        Events.Add(name);
        Details.Add((name, eventData.Position, eventData.Delta));
    }
}
