using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// The road editor of the home scene and what it shows: the grid overlay over the unlocked disc, a pale green
/// frame on each cell of the preview, a red cross over each piece marked for removal, the pontoon piece itself
/// ("Building/fuqiao03"), the two flags that stand on the preview's ends, and the road controls with OK and
/// Cancel. The flags and controls are on a canvas in front of the island camera, so a flag's place is its cell's
/// screen point, like the widgets that follow buildings.
/// </summary>
public static class RoadEditorArt
{
    private static readonly Color Mint = new(0.62f, 1f, 0.7f);
    private static readonly Color Warning = new(0.92f, 0.22f, 0.18f);
    private static readonly Color Pole = new(0.45f, 0.3f, 0.18f);
    private static readonly Color Pennant = new(0.98f, 0.55f, 0.16f);

    /// <summary>
    /// The editor with its overlay and templates; made before the island camera, so that a press which grabs a
    /// flag switches the camera's input off before the camera reads the same press.
    /// </summary>
    public static RoadController CreateEditor()
    {
        var root = new SceneObject("RoadController");
        root.SetActive(false);
        RoadController editor = root.AddComponent<RoadController>();
        editor.GridPanel = GridPanel(root.Transform);
        var pieces = new SceneObject("RoadParent");
        pieces.Transform.SetParent(root.Transform, false);
        editor.roadParent = pieces.Transform;
        editor.RoadView = FlatMarker("RoadView", CellFrame(), 3.8f);
        editor.DelRoadView = FlatMarker("DelRoadView", Cross(), 3.4f);
        editor.OneRoad = AssetCatalogue.Load<SceneObject>(BuildingArt.ROAD_TEMPLATE);
        editor.RoadFlag = Flag();
        root.SetActive(true);
        return editor;
    }

    /// <summary>The road controls over the island camera: the flags' layer and OK and Cancel at the bottom; hidden until a mode is on.</summary>
    public static void CreateControls(RoadController editor, Camera camera)
    {
        Canvas canvas = UiStyle.CameraCanvas("RoadCanvas", camera, 20);
        Transform t = canvas.Transform;
        editor.FlagParent = UiStyle.Stretch(t, "FlagParent");
        RectTransform bar = UiStyle.Rect(t, "Buttons", new Vector2(0, 110), new Vector2(760, 150));
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = new Vector2(0, 110);
        Button ok = UiStyle.Button(bar, "OkBtn", new Vector2(180, 0), new Vector2(300, 120), UiStyle.ConfirmGreen, "OK", out _);
        ok.OnClick.AddListener(editor.OnClickOk);
        Button cancel = UiStyle.Button(bar, "CancelBtn", new Vector2(-180, 0), new Vector2(300, 120), UiStyle.CancelGrey, "Cancel", out _);
        cancel.OnClick.AddListener(editor.OnClickCancel);
        editor.RoadCanvas = canvas.SceneObject;
        canvas.SceneObject.SetActive(false);
    }

    private static SceneObject GridPanel(Transform parent)
    {
        var panel = new SceneObject("GridPanel");
        panel.Transform.SetParent(parent, false);
        panel.Transform.LocalPosition = new Vector3(0f, WaterArt.SeaLevel + 0.05f, 0f);
        RoadGridPanel grid = panel.AddComponent<RoadGridPanel>();
        grid.Tiles = panel.AddComponent<MeshRenderer>();
        grid.Tiles.Material = new Material(Shader.Unlit) { Name = "GridPanel" };
        grid.Tiles.CastShadows = false;
        grid.Tiles.ReceiveShadows = false;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A marker lying flat on its cell: a sprite <paramref name="size"/> units across, facing up.</summary>
    private static SceneObject FlatMarker(string name, Texture2D texture, float size)
    {
        SceneObject template = SceneObject.CreateTemplate(name);
        var face = new SceneObject("Sprite");
        face.Transform.SetParent(template.Transform, false);
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        SpriteRenderer sprite = face.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture, texture.Width / size) { Name = name };
        sprite.SortingOrder = 2;
        return template;
    }

    /// <summary>A rounded frame with a faint fill: the cell the preview takes.</summary>
    private static Texture2D CellFrame() => Draw("road_cell_frame", 64, (x, y) =>
    {
        float edge = RoundedEdge(x, y, 64, 10f);
        if (edge < 0f)
        {
            return Color.Clear;
        }
        return edge < 6f ? Mint : Mint with { A = 0.28f };
    });

    /// <summary>A red frame and cross: the piece that OK takes away.</summary>
    private static Texture2D Cross() => Draw("road_del_cross", 64, (x, y) =>
    {
        float edge = RoundedEdge(x, y, 64, 10f);
        if (edge < 0f)
        {
            return Color.Clear;
        }
        float u = x + 0.5f - 32f;
        float v = y + 0.5f - 32f;
        bool bar = MathF.Abs(u - v) < 5f || MathF.Abs(u + v) < 5f;
        return edge < 5f || (bar && edge > 9f) ? Warning : Warning with { A = 0.18f };
    });

    /// <summary>How far inside a rounded square of <paramref name="size"/> pixels the pixel lies; negative outside.</summary>
    private static float RoundedEdge(int x, int y, int size, float radius)
    {
        float px = x + 0.5f;
        float py = y + 0.5f;
        float dx = MathF.Max(0f, MathF.Max(radius - px, px - (size - radius)));
        float dy = MathF.Max(0f, MathF.Max(radius - py, py - (size - radius)));
        if (dx > 0f || dy > 0f)
        {
            return radius - MathF.Sqrt(dx * dx + dy * dy);
        }
        return MathF.Min(MathF.Min(px, py), MathF.Min(size - px, size - py));
    }

    private static Texture2D Draw(string name, int size, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                t.SetPixel(x, y, pixel(x, y));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A flag on a pole whose foot stands on the cell's point: brown pole, orange pennant, a dark foot.</summary>
    private static SceneObject Flag()
    {
        SceneObject template = SceneObject.CreateTemplate("RoadFlag", new RectTransform());
        var rt = (RectTransform)template.Transform;
        rt.SizeDelta = new Vector2(90, 130);
        rt.Pivot = new Vector2(0.2f, 0f);
        Image foot = UiStyle.AddImage(rt, "Foot", new Vector2(-27, -60), new Vector2(40, 16), UiStyle.Circle, new Color(0.1f, 0.08f, 0.05f, 0.45f));
        foot.RaycastTarget = false;
        Image pole = UiStyle.AddImage(rt, "Pole", new Vector2(-27, 0), new Vector2(9, 128), UiStyle.White, Pole);
        pole.RaycastTarget = false;
        var pennant = (RectTransform)new SceneObject("Pennant", new RectTransform()).Transform;
        pennant.SetParent(rt, false);
        pennant.SizeDelta = new Vector2(62, 44);
        pennant.AnchoredPosition = new Vector2(8, 40);
        Image cloth = pennant.SceneObject.AddComponent<Image>();
        cloth.Sprite = new Sprite(PennantTexture()) { Name = "road_flag" };
        cloth.Color = Color.White;
        cloth.RaycastTarget = false;
        return template;
    }

    /// <summary>A triangle pointing right with a lighter stripe, its left edge along the pole.</summary>
    private static Texture2D PennantTexture() => Draw("road_flag", 64, (x, y) =>
    {
        float u = (x + 0.5f) / 64f;
        float v = (y + 0.5f) / 64f - 0.5f;
        float half = 0.5f * (1f - u);
        if (MathF.Abs(v) > half)
        {
            return Color.Clear;
        }
        bool stripe = MathF.Abs(v) < half * 0.3f && u < 0.7f;
        return stripe ? new Color(1f, 0.88f, 0.55f) : Pennant;
    });
}
