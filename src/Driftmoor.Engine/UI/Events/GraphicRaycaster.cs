using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// Hit-tests the graphics of its canvas (and of nested canvases without a raycaster of their own): a graphic is
/// hit when it is a raycast target, the pointer is inside its rectangle, every mask and filter above accepts
/// the point and no canvas group above stops raycasts. Disabling the raycaster makes its graphics unhittable.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    private Canvas? _canvas;

    public Canvas? Canvas => _canvas ??= GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        CanvasDrawList.EnsureBuilt();
        IReadOnlyList<CanvasDrawItem> items = CanvasDrawList.Items;
        Vector2 point = eventData.Position;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            CanvasDrawItem item = items[i];
            if (item.Raycaster != this || !item.GroupsBlockRaycasts)
            {
                continue;
            }
            Graphic g = item.Graphic;
            if (!g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled || g.RectTransformOrNull is not { } rect)
            {
                continue;
            }
            Camera? cam = item.Camera;
            if (!RectTransformUtility.RectangleContainsScreenPoint(rect, point, cam) || !g.Raycast(point, cam))
            {
                continue;
            }
            float distance = 0f;
            Vector3 world = new(point, 0f);
            if (cam is not null)
            {
                RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, point, cam, out world);
                distance = Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward);
            }
            resultAppendList.Add(new RaycastResult
            {
                GameObject = g.SceneObject,
                Module = this,
                Distance = distance,
                Index = resultAppendList.Count,
                Depth = g.Depth,
                SortingOrder = item.SortingCanvas.SortingOrder,
                WorldPosition = world,
                WorldNormal = -rect.Forward,
                ScreenPosition = point,
            });
        }
    }
}
