using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// "UI/LimitOperation", the window that confirms a zone unlock: the operation's name on the ribbon, the castle
/// level it needs on a dark strip (white when reached, red when not) with its tick or cross, the cost rows of the
/// upgrade dialog under it, the player's gems, and OK. The row template is kept inactive beside the list.
/// </summary>
public static class LimitOperationArt
{
    private static readonly Color Strip = new(0.34f, 0.23f, 0.14f);

    public static void Register() => UiStyle.RegisterWindow("UI/" + LimitOperation.VIEW_NAME, Build);

    private static void Build(SceneObject t)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        LimitOperation window = t.AddComponent<LimitOperation>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(900, 820), string.Empty, out Text title);
        window.OperateName = title;

        RectTransform castle = UiStyle.Rect(panel, "CastleLimit", new Vector2(0, 250), new Vector2(760, 96));
        UiStyle.AddImage(castle, UiStyle.Rounded, Strip).RaycastTarget = false;
        BuildingLvUpOneResource row = castle.SceneObject.AddComponent<BuildingLvUpOneResource>();
        row.icon = BuildingDialogArt.RawIcon(castle, "Icon", new Vector2(-320, 0), 76);
        row.text = UiStyle.Label(castle, "Text", new Vector2(-20, 0), new Vector2(480, 80), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        window.castleLimit = row;
        window.IsEnoughImg = BuildingDialogArt.RawIcon(castle, "IsEnough", new Vector2(310, 0), 64);

        RectTransform list = BuildingDialogArt.List<VerticalLayoutGroup>(panel, "ResourceContainer", new Vector2(0, -10), new Vector2(780, 330), 12, TextAnchor.UpperCenter);
        window.resourceContainerTrans = list;
        window.resInfo = BuildingDialogArt.RequirementRow(panel);

        RectTransform gems = UiStyle.Rect(panel, "Gems", new Vector2(-210, -300), new Vector2(340, 60));
        BuildingDialogArt.IconBadge(gems, "icon_gem", new Vector2(-140, 0), 48);
        window.ZuanshText = UiStyle.Label(gems, "Text", new Vector2(30, 0), new Vector2(260, 56), UiStyle.BodySize - 4, string.Empty, TextAnchor.MiddleLeft);

        Button ok = UiStyle.Button(panel, "OkBtn", new Vector2(190, -300), new Vector2(300, 110), UiStyle.ConfirmGreen, "OK", out _);
        ok.OnClick.AddListener(window.OnClickButton);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(420, 380), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(window.Close);
        window.guideItems = [new ButtonPair("OkBtn", ok.SceneObject), new ButtonPair("CloseBtn", close.SceneObject)];
    }
}
