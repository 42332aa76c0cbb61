using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// What the home scene shows while a building is placed or moved: the pointer's drag component, the four
/// footprint frames (2 × 2 and 4 × 4, green where the building fits and red where it does not) kept under a
/// hidden anchor until the building in hand takes one, the tutorial's green target square, and the OK and
/// Cancel buttons that follow the building on a canvas of their own, above the world's followers and below
/// every window.
/// </summary>
public static class PlacingArt
{
    private static readonly Color FitGreen = new(0.35f, 0.95f, 0.45f);
    private static readonly Color BlockedRed = new(0.98f, 0.3f, 0.26f);
    private static readonly Color GreyFace = new(0.62f, 0.62f, 0.6f);

    /// <summary>The drag component and the world markers; made before the camera so a drag is seen before the camera's frame.</summary>
    public static void CreateWorldParts(BuildController controller)
    {
        new SceneObject("Draggable").AddComponent<Draggable>();
        Transform parent = controller.Transform;
        var anchor = new SceneObject("BuildingMoveEffectAnchor");
        anchor.Transform.SetParent(parent, false);
        controller.BuildingMoveEffectAnchor = anchor.Transform;
        controller.BuildingMoveEffect2x2Green = Frame(anchor, "BuildingMoveEffect2x2Green", 2, FitGreen);
        controller.BuildingMoveEffect2x2Red = Frame(anchor, "BuildingMoveEffect2x2Red", 2, BlockedRed);
        controller.BuildingMoveEffect4x4Green = Frame(anchor, "BuildingMoveEffect4x4Green", 4, FitGreen);
        controller.BuildingMoveEffect4x4Red = Frame(anchor, "BuildingMoveEffect4x4Red", 4, BlockedRed);
        anchor.SetActive(false);
        controller.BuildingMarkGo = Mark(parent);
    }

    /// <summary>The canvas of the OK and Cancel buttons, seen through the island camera like the followers.</summary>
    public static void CreateBuildControls(BuildController controller, Camera? camera)
    {
        Canvas canvas = UiStyle.CameraCanvas("BuildUICanvas", camera, -5);
        RectTransform trans = UiStyle.Rect(canvas.Transform, "BuildingUITrans", Vector2.Zero, new Vector2(10, 10));
        controller.BuildingUITrans = trans;
        controller.BuildUICanvasGroup = trans.SceneObject.AddComponent<CanvasGroup>();

        Button cancel = UiStyle.RoundButton(trans, "CancelButton", new Vector2(-95, -120), 104, UiStyle.CloseRed, "×");
        cancel.OnClick.AddListener(controller.OnBuildBtnCancel);
        cancel.SceneObject.AddComponent<BtnAnimation>();
        controller.CancelButtonCanvasGroup = cancel.SceneObject.AddComponent<CanvasGroup>();

        Button ok = UiStyle.RoundButton(trans, "OKButton", new Vector2(95, -120), 104, UiStyle.ConfirmGreen, "✓");
        ok.OnClick.AddListener(controller.OnBuildBtnOk);
        ok.SceneObject.AddComponent<BtnAnimation>();
        ok.SceneObject.AddComponent<CanvasGroup>();
        controller.OKButton = ok;

        // The greyed face lies over the button and lets the pointer through to it, so a press on it is still a press on a widget.
        RectTransform grey = UiStyle.Rect(ok.Transform, "OKGrey", Vector2.Zero, new Vector2(104, 104));
        UiStyle.AddImage(grey, UiStyle.Circle, GreyFace, sliced: false).RaycastTarget = false;
        UiStyle.Label(grey, "Text", new Vector2(0, 2), new Vector2(104, 104), 62, "✓", color: new Color(0.85f, 0.85f, 0.83f));
        grey.SceneObject.SetActive(false);
        controller.OKGrey = grey.SceneObject;

        // The tutorial points at the OK button by this object's name.
        var guide = new SceneObject("BuildUICanvasGuide");
        guide.SetActive(false);
        guide.Transform.SetParent(canvas.Transform, false);
        guide.AddComponent<IGetNoviceGuideObject>().guideItems = [new ButtonPair("OKButton", ok.SceneObject)];
        guide.SetActive(true);
    }

    /// <summary>A glowing frame round a footprint of <paramref name="cells"/> × <paramref name="cells"/>, with corner marks.</summary>
    private static SceneObject Frame(SceneObject parent, string name, int cells, Color color)
    {
        float half = cells * GridManager.GRID_SIZE / 2f - 0.15f;
        const float bar = 0.45f;
        const float y = 0.05f;
        const float h = 0.12f;
        var kit = new ModelKit();
        kit.Box(color, 0f, y, half - bar / 2f, half * 2f, h, bar)
            .Box(color, 0f, y, -half + bar / 2f, half * 2f, h, bar)
            .Box(color, half - bar / 2f, y, 0f, bar, h, half * 2f - bar * 2f)
            .Box(color, -half + bar / 2f, y, 0f, bar, h, half * 2f - bar * 2f);
        float mark = MathF.Min(2.4f, half * 0.45f);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Raised corner brackets read well from far out.
                kit.Box(color, sx * (half - mark / 2f), y, sz * (half - bar), mark, h * 3f, bar * 1.4f)
                    .Box(color, sx * (half - bar), y, sz * (half - mark / 2f), bar * 1.4f, h * 3f, mark);
            }
        }
        var frame = new SceneObject(name);
        frame.Transform.SetParent(parent.Transform, false);
        MeshRenderer r = frame.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh(name);
        r.Material = new Material(Shader.Unlit) { Name = name, Color = Color.White };
        r.CastShadows = false;
        return frame;
    }

    /// <summary>A ten-unit square, scaled by the tutorial to the footprint it points at.</summary>
    private static SceneObject Mark(Transform parent)
    {
        var mark = new SceneObject("BuildingMarkGo");
        mark.Transform.SetParent(parent, false);
        MeshRenderer r = mark.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Plane(10f, 10f);
        r.Material = new Material(Shader.LitTransparent) { Name = "BuildingMarkGo", Color = FitGreen with { A = 0.55f } };
        r.CastShadows = false;
        mark.SetActive(false);
        return mark;
    }
}
