namespace Driftmoor.Engine.UI;

/// <summary>
/// Runs layout. A rebuild request names a rectangle; the rebuild starts at its layout root, the highest
/// ancestor reached through parents that carry layout groups. Pending rebuilds run once before drawing (and
/// when the canvases are forced to update); a request made while layout runs is dropped, so a component that
/// must change layout from inside a layout pass asks again on the next frame.
///
/// One rebuild: layout inputs horizontally (children before parents), controllers horizontally (parents before
/// children, self-controllers before groups), then the same vertically. A subtree without layout groups is not
/// entered: its own requests make it a root of its own.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> s_Pending = new();
    private static readonly List<RectTransform> s_Running = new();

    /// <summary>True while a layout pass runs.</summary>
    public static bool IsRebuildingLayout { get; private set; }

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (IsRebuildingLayout || rect.IsDestroyed)
        {
            return;
        }
        RectTransform root = rect;
        while (root.Parent is RectTransform parent && HasActive<ILayoutGroup>(parent))
        {
            root = parent;
        }
        if (!s_Pending.Contains(root))
        {
            s_Pending.Add(root);
        }
    }

    /// <summary>Lays out <paramref name="rect"/> and everything its groups control, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        bool outer = !IsRebuildingLayout;
        IsRebuildingLayout = true;
        try
        {
            CalculateInputs(rect, 0);
            Control(rect, 0);
            CalculateInputs(rect, 1);
            Control(rect, 1);
        }
        finally
        {
            if (outer)
            {
                IsRebuildingLayout = false;
            }
        }
    }

    internal static void RebuildPending()
    {
        if (s_Pending.Count == 0)
        {
            return;
        }
        s_Running.Clear();
        s_Running.AddRange(s_Pending);
        s_Pending.Clear();
        // Shallow roots first, so that a parent's pass has sized what a deeper root measures.
        s_Running.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        foreach (RectTransform rect in s_Running)
        {
            if (!rect.IsDestroyed && rect.SceneObject.ActiveInHierarchy)
            {
                try
                {
                    ForceRebuildLayoutImmediate(rect);
                }
                catch (Exception e) when (!Runtime.IsFatal(e))
                {
                    Log.Exception(e, "layout");
                }
            }
        }
        s_Running.Clear();
    }

    internal static void OnHierarchyChanged(RectTransform rect)
    {
        if (rect.Parent is RectTransform parent)
        {
            MarkLayoutForRebuild(parent);
        }
        MarkLayoutForRebuild(rect);
    }

    internal static void Reset()
    {
        s_Pending.Clear();
        s_Running.Clear();
        IsRebuildingLayout = false;
    }

    private static void CalculateInputs(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (HasActive<ILayoutGroup>(rect))
        {
            IReadOnlyList<Transform> children = rect.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child)
                {
                    CalculateInputs(child, axis);
                }
            }
        }
        List<Component> components = Snapshot(rect);
        foreach (Component c in components)
        {
            if (c is ILayoutElement element && c.IsActiveAndEnabled)
            {
                if (axis == 0)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
        ListPool<Component>.Return(components);
    }

    private static void Control(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy || !HasActive<ILayoutController>(rect))
        {
            return;
        }
        List<Component> components = Snapshot(rect);
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (Component c in components)
            {
                if (c is ILayoutController controller && c.IsActiveAndEnabled && (c is ILayoutSelfController) == (pass == 0))
                {
                    if (axis == 0)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }
        ListPool<Component>.Return(components);
        IReadOnlyList<Transform> children = rect.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Control(child, axis);
            }
        }
    }

    // The components as they are now (a layout call may add or remove some); hand the list back when done.
    private static List<Component> Snapshot(RectTransform rect)
    {
        List<Component> copy = ListPool<Component>.Rent();
        copy.AddRange(rect.SceneObject.Components);
        return copy;
    }

    private static bool HasActive<T>(RectTransform rect) where T : class
    {
        IReadOnlyList<Component> components = rect.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }
}
