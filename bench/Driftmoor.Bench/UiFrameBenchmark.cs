using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Bench;

/// <summary>
/// One headless frame with 500 UI graphics (images, sliced frames, filled bars and texts in rows), a pointer
/// moving over them, and a tenth of the bars changing each frame so their meshes rebuild.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly List<Image> _bars = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0);
        Screen.SetSize(1280, 720);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var texture = new Texture2D(32, 32);
        texture.Fill(Color.White);
        texture.Apply();
        var sprite = new Sprite(texture, Vector2.Zero, new Vector2(32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        for (int row = 0; row < 25; row++)
        {
            RectTransform line = Rect(canvasObject.Transform, "Row" + row, new Vector2(0, 500 - row * 40), new Vector2(1800, 36));
            line.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
            for (int i = 0; i < 5; i++)
            {
                RectTransform cell = Rect(line, "Cell" + i, Vector2.Zero, new Vector2(300, 36));
                var frame = cell.SceneObject.AddComponent<Image>();
                frame.Sprite = sprite;
                frame.Type = ImageType.Sliced;
                cell.SceneObject.AddComponent<Button>();
                var bar = Rect(cell, "Bar", Vector2.Zero, new Vector2(200, 20)).SceneObject.AddComponent<Image>();
                bar.Type = ImageType.Filled;
                bar.FillMethod = FillMethod.Horizontal;
                _bars.Add(bar);
                Rect(cell, "Icon", new Vector2(-120, 0), new Vector2(30, 30)).SceneObject.AddComponent<Image>().Sprite = sprite;
                var text = Rect(cell, "Label", new Vector2(40, 0), new Vector2(200, 30)).SceneObject.AddComponent<Text>();
                text.Content = $"Item {row * 5 + i} <color=#ffcc00>x{i}</color>";
                text.FontSize = 18;
            }
        }
        _host.RunFrames(10);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        Input.FeedMousePosition(new Vector2(_frame * 7 % 1280, _frame * 3 % 720));
        for (int i = _frame % 10; i < _bars.Count; i += 10)
        {
            _bars[i].FillAmount = (_frame % 100) / 100f;
        }
        _host.RunFrame();
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
