/*
 * Answers how large a rectangle wants to be by reducing its active layout elements to one number
 * per property. The width and height getters all go through GetLayoutProperty, and the axis
 * variants choose between them, with axis 0 meaning width. IgnoresLayout is separate: LayoutGroup
 * uses it to decide which children to collect at all.
 */
namespace Driftmoor.Engine.UI;

/// <summary>The sizes a rectangle asks for, combined from the layout elements on it.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0f);

    /// <summary>
    /// Minimum and preferred are resolved independently and may come from different components, so
    /// the larger is taken: minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinWidth, 0f), GetLayoutProperty(rect, static e => e.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.MinHeight, 0f), GetLayoutProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>
    /// Scans the components once, keeping the best priority that has given a value so far. If none
    /// gives one, the default is returned.
    /// </summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float result = defaultValue;
        int best = int.MinValue;
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }
            // An element that opts out of layout contributes no sizes either.
            if (element is ILayoutIgnorer { IgnoreLayout: true })
            {
                continue;
            }
            int priority = element.LayoutPriority;
            if (priority < best)
            {
                continue;
            }
            float value = property(element);
            // Skipped before best is updated, so a high-priority element without an opinion does
            // not block a lower one: -1 at priority 1 and 40 at priority 0 give 40.
            if (value < 0)
            {
                continue;
            }
            // A higher priority replaces the result even with a smaller value: 10 at priority 1
            // beats 50 at priority 0, whichever comes first.
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    internal static bool IgnoresLayout(RectTransform rect)
    {
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // One active ignorer is enough; a disabled one has no effect, so its object stays in
            // the layout.
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
