using System.Numerics;
using Driftmoor.Engine.UI;

namespace UIExtension;

/// <summary>
/// Hangs the option buttons on an arc: a circle of <see cref="radius"/> around (0, <see cref="height"/>), the
/// middle button lowest and straight below the centre, the others spread <see cref="angle"/> degrees apart to
/// either side, rising toward the ends. Relaid whenever a child is added or removed, and again at the end of that frame.
/// </summary>
public class TestCircleLayout : UIBehaviour
{
    public float height;
    public float radius;
    public float angle;
    public List<RectTransform> items = [];
    public int itemCnt;
    public List<Vector2> itemPositions = [];

    private bool m_RefreshPending;

    protected override void OnTransformChildrenChanged()
    {
        RefreshItems();
        // A button cloned under the arc is parented before its components are live, so it is only found on the
        // second look, at the end of the frame.
        m_RefreshPending = true;
    }

    protected override void OnLateFrame()
    {
        if (m_RefreshPending)
        {
            m_RefreshPending = false;
            RefreshItems();
        }
    }

    public void RefreshItems()
    {
        items.Clear();
        itemPositions.Clear();
        foreach (Option option in SceneObject.GetComponentsInChildren<Option>())
        {
            if (option.SceneObject != SceneObject && option.Enabled && option.Transform is RectTransform rt)
            {
                items.Add(rt);
            }
        }
        itemCnt = items.Count;
        if (itemCnt == 0)
        {
            return;
        }
        float middle = 0.5f + itemCnt * 0.5f;
        for (int i = 1; i <= itemCnt; i++)
        {
            Vector2 point;
            if (i == middle)
            {
                point = new Vector2(0f, height - radius);
            }
            else
            {
                float theta = angle * MathF.Abs(middle - i) * (MathF.PI / 180f);
                float x = radius * MathF.Sin(theta);
                point = new Vector2(i < middle ? -x : x, height - radius * MathF.Cos(theta));
            }
            itemPositions.Add(point);
            items[i - 1].AnchoredPosition = point;
        }
    }
}
