/*
 * Fills the scene with a repeatable load: no random numbers are used, and each object's place,
 * mesh, material and static flag follows from its index. Build lays out the world and then the
 * interface, while BuildInterface can also be called alone for the UI load. Neither keeps nor
 * removes what it creates, so a second call adds another set of objects; only the event system is
 * skipped when one is already current.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// The scene the benchmarks measure: the placeholder island with 2,000 mesh renderers on it, three in four of
/// them static (merged by material) and the rest turning every frame, under a canvas of 500 UI graphics.
/// </summary>
public static class BenchScene
{
    public const int RendererCount = 2000;

    /// <summary>Builds the whole scene; returns the filled bars, which a benchmark may change each frame.</summary>
    public static List<Image> Build()
    {
        BuildWorld();
        return BuildInterface();
    }

    /// <summary>
    /// 125 cells in 25 laid-out rows, each a sliced frame with a button, a filled bar, an icon and a rich text:
    /// 500 graphics. Returns the bars.
    /// </summary>
    public static List<Image> BuildInterface()
    {
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
        }
        var canvasObject = new SceneObject("BenchCanvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var texture = new Texture2D(32, 32);
        texture.Fill(Color.White);
        texture.Apply();
        var sprite = new Sprite(texture, Vector2.Zero, new Vector2(32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        var bars = new List<Image>();
        for (int row = 0; row < 25; row++)
        {
            RectTransform line = UiStyle.Rect(canvasObject.Transform, "Row" + row, new Vector2(0, 500 - row * 40), new Vector2(1800, 36));
            line.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
            for (int i = 0; i < 5; i++)
            {
                RectTransform cell = UiStyle.Rect(line, "Cell" + i, Vector2.Zero, new Vector2(300, 36));
                var frame = cell.SceneObject.AddComponent<Image>();
                frame.Sprite = sprite;
                frame.Type = ImageType.Sliced;
                frame.Color = new Color(1f, 1f, 1f, 0.6f);
                cell.SceneObject.AddComponent<Button>();
                var bar = UiStyle.Rect(cell, "Bar", Vector2.Zero, new Vector2(200, 20)).SceneObject.AddComponent<Image>();
                bar.Type = ImageType.Filled;
                bar.FillMethod = FillMethod.Horizontal;
                bar.Color = new Color(0.95f, 0.7f, 0.2f);
                bars.Add(bar);
                UiStyle.Rect(cell, "Icon", new Vector2(-120, 0), new Vector2(30, 30)).SceneObject.AddComponent<Image>().Sprite = sprite;
                var text = UiStyle.Rect(cell, "Label", new Vector2(40, 0), new Vector2(200, 30)).SceneObject.AddComponent<Text>();
                // The number runs from 0 to 124, so every label has different text, and the colour
                // tag gives each one markup to parse.
                text.Content = $"Item {row * 5 + i} <color=#ffcc00>x{i}</color>";
                text.FontSize = 18;
            }
        }
        return bars;
    }

    private static void BuildWorld()
    {
        PlaceholderIsland.Build();
        Mesh[] meshes = [MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f)), MeshBuilder.Cylinder(0.4f, 1f, 12), MeshBuilder.Cone(0.5f, 1f, 12), MeshBuilder.Sphere(0.45f, 12, 8)];
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
        {
            // The three sines are about a third of a turn apart, which gives each material its own
            // tint with channels between 0.15 and 0.95. For i = 0 the colour is roughly (0.55,
            // 0.90, 0.20).
            float hue = i / (float)materials.Length;
            materials[i] = new Material { Name = "Bench " + i, Color = new Color(0.55f + 0.4f * MathF.Sin(hue * 6.28f), 0.55f + 0.4f * MathF.Sin(hue * 6.28f + 2.1f), 0.55f + 0.4f * MathF.Sin(hue * 6.28f + 4.2f)) };
        }
        const int columns = 50;
        for (int i = 0; i < RendererCount; i++)
        {
            // Column 0 to 49 and row 0 to 39. At 0.9 spacing the grid spans x from -22.5 to 21.6
            // and z from -18 to 17.1.
            int x = i % columns;
            int z = i / columns;
            var obj = new SceneObject("Bench " + i);
            obj.Transform.Position = new Vector3((x - columns / 2f) * 0.9f, 1.6f, (z - 20f) * 0.9f);
            MeshRenderer r = obj.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            // Runs of seven objects share a material: 0 to 6 take the first, 7 to 13 the second,
            // and 56 starts over. A run is longer than the mesh list, so every material meets all
            // four shapes.
            r.Material = materials[(i / 7) % materials.Length];
            // With four meshes, this test picks the same objects as mesh index 0: the 500 boxes
            // turn, and the 1,500 cylinders, cones and spheres are static. Changing the number of
            // meshes breaks that pairing.
            r.IsStatic = i % 4 != 0;
            if (!r.IsStatic)
            {
                obj.AddComponent<BenchSpinner>();
            }
        }
    }
}
