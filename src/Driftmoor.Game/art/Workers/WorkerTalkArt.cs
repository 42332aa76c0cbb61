using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Art;

/// <summary>
/// The worker's talk bubble, "UI/WorkerTalk": a cream rounded panel in the windows' style that grows around its
/// line, with a tail pointing down at the worker. Its first child is the text (the worker looks it up there);
/// the bubble stands on its bottom edge, so placed above the worker's anchor it grows upwards.
/// </summary>
public static class WorkerTalkArt
{
    public const string Path = "UI/WorkerTalk";
    public const int FontSize = 30;

    private static Sprite? s_Tail;

    public static void Register() => UiStyle.RegisterWindow(Path, Build);

    private static void Build(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(200, 70);
        UiStyle.AddImage(rt, UiStyle.Panel, Color.White).RaycastTarget = false;
        HorizontalLayoutGroup row = t.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(28, 28, 14, 16);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        ContentSizeFitter fit = t.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;

        UiStyle.Label(rt, "Text", Vector2.Zero, new Vector2(160, 40), FontSize, string.Empty);

        RectTransform tail = UiStyle.Rect(rt, "Tail", new Vector2(0, 7), new Vector2(36, 26));
        tail.AnchorMin = tail.AnchorMax = new Vector2(0.5f, 0f);
        tail.Pivot = new Vector2(0.5f, 1f);
        UiStyle.AddImage(tail, Tail, Color.White, sliced: false).RaycastTarget = false;
        tail.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
    }

    /// <summary>A downward triangle in the panel's cream with its rim on the two slanted edges.</summary>
    private static Sprite Tail => s_Tail ??= TailSprite(36, 26);

    private static Sprite TailSprite(int width, int height)
    {
        var texture = new Texture2D(width, height) { Name = "ui_talk_tail" };
        float half = width / 2f;
        for (int y = 0; y < height; y++)
        {
            // Row y spans the tip (y = 0) to the full width at the top.
            float reach = half * (y + 1f) / height;
            for (int x = 0; x < width; x++)
            {
                float fromEdge = reach - MathF.Abs(x + 0.5f - half);
                float alpha = Math.Clamp(fromEdge, 0f, 1f);
                Color c = fromEdge < 4f && y < height - 8 ? UiStyle.PanelRim : UiStyle.PanelFill;
                texture.SetPixel(x, y, c with { A = alpha });
            }
        }
        texture.Apply();
        return new Sprite(texture) { Name = "ui_talk_tail" };
    }
}
