using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The transport dialog "UI/ResourceTransportPanel", centred on the auto layer: what the building does with the
/// goods and its expected production beside the produced quantity's icon, the stock list (one card per good: its
/// icon, the wallet's stock and how long the building's stock lasts), the slider list (one row per good: icon,
/// amount to carry, stock after the transport against the hold, and the slider), the transport button and the
/// close button. Both row templates are kept inactive beside their lists.
/// </summary>
public static class ResourceTransportArt
{
    public const string Path = "UI/" + ResourceTransportPanel.WINDOW;

    private static readonly Color RowFill = new(0.96f, 0.9f, 0.78f);
    private static readonly Color CarryGreen = new(0.2f, 0.55f, 0.18f);

    public static void Register() => UiStyle.RegisterWindow(Path, Build);

    private static void Build(SceneObject t)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        ResourceTransportPanel dialog = t.AddComponent<ResourceTransportPanel>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(1180, 860), "Transport", out _);

        dialog.Desc = UiStyle.Label(panel, "Desc", new Vector2(0, 300), new Vector2(1060, 100), UiStyle.BodySize - 6, string.Empty);
        dialog.Desc.Color = new Color(0.42f, 0.34f, 0.26f);
        RectTransform product = UiStyle.Rect(panel, "Product", new Vector2(0, 200), new Vector2(760, 84));
        UiStyle.AddImage(product, UiStyle.Rounded, RowFill).RaycastTarget = false;
        dialog.Icon = AtlasIcon(product, "Icon", new Vector2(-320, 0), 68);
        dialog.ProductTip = UiStyle.Label(product, "ProductTip", new Vector2(40, 0), new Vector2(620, 70), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        RectTransform tex = UiStyle.Rect(panel, "Tex", new Vector2(-500, 200), new Vector2(10, 10));
        dialog.Tex = tex.SceneObject.AddComponent<RawImage>();
        dialog.Tex.RaycastTarget = false;
        tex.SceneObject.SetActive(false);

        dialog.ResourceParent = BuildingDialogArt.List<HorizontalLayoutGroup>(panel, "ResourceParent", new Vector2(0, 80), new Vector2(1080, 110), 30, TextAnchor.MiddleCenter);
        dialog.ResourceItemInfo = StockRow(panel);
        dialog.ResourceSelectParent = BuildingDialogArt.List<VerticalLayoutGroup>(panel, "ResourceSelectParent", new Vector2(0, -120), new Vector2(1080, 250), 16, TextAnchor.MiddleCenter);
        dialog.ResourceCountSelect = SliderRow(panel);

        Button transport = UiStyle.Button(panel, "TransportBtn", new Vector2(0, -330), new Vector2(380, 110), UiStyle.ConfirmGreen, "Transport", out _);
        transport.OnClick.AddListener(dialog.OnClickTransport);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(550, 390), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(dialog.Close);
        dialog.guideItems = [new ButtonPair("TransportBtn", transport.SceneObject), new ButtonPair("CloseBtn", close.SceneObject)];
    }

    /// <summary>A card of the stock list: the good's icon and the wallet's stock over the time the building's stock lasts.</summary>
    private static SceneObject StockRow(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "ResourceItemInfo", Vector2.Zero, new Vector2(420, 110));
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        ResourceItemInfo row = rt.SceneObject.AddComponent<ResourceItemInfo>();
        row.Icon = AtlasIcon(rt, "Icon", new Vector2(-150, 0), 76);
        row.ItemHave = UiStyle.Label(rt, "ItemHave", new Vector2(60, 22), new Vector2(280, 50), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        SpriteLoader clock = AtlasIcon(rt, "TimeIcon", new Vector2(-60, -26), 36);
        clock.m_SpriteName = "icon_time";
        row.UseTime = UiStyle.Label(rt, "UseTime", new Vector2(90, -26), new Vector2(240, 40), UiStyle.BodySize - 10, "00:00:00", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A row of the slider list: icon, "+amount", the whole-number slider, and the stock after the transport against the hold.</summary>
    private static SceneObject SliderRow(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "ResourceCountSelect", Vector2.Zero, new Vector2(1060, 110));
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        ResourceCountSelect row = rt.SceneObject.AddComponent<ResourceCountSelect>();
        row.Icon = AtlasIcon(rt, "Icon", new Vector2(-470, 0), 76);
        UiStyle.Label(rt, "Plus", new Vector2(-398, 0), new Vector2(30, 60), UiStyle.BodySize, "+", color: CarryGreen);
        row.Count = UiStyle.Label(rt, "Count", new Vector2(-320, 0), new Vector2(130, 60), UiStyle.BodySize, "0", TextAnchor.MiddleLeft, CarryGreen);
        Slider slider = UiStyle.Slider(rt, "Slider", new Vector2(0, 0), 460, UiStyle.ConfirmGreen);
        slider.MinValue = 0;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(row.OnValueChanged);
        row.Slider = slider;
        row.TotalCount = UiStyle.Label(rt, "TotalCount", new Vector2(330, 0), new Vector2(130, 60), UiStyle.BodySize, "0", TextAnchor.MiddleRight);
        row.MaxCount = UiStyle.Label(rt, "MaxCount", new Vector2(462, 0), new Vector2(120, 60), UiStyle.BodySize - 6, string.Empty, TextAnchor.MiddleLeft, UiStyle.FadedInk);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    private static SpriteLoader AtlasIcon(Transform parent, string name, Vector2 position, float size)
    {
        RectTransform rt = UiStyle.Rect(parent, name, position, new Vector2(size, size));
        rt.SceneObject.AddComponent<Image>().RaycastTarget = false;
        SpriteLoader loader = rt.SceneObject.AddComponent<SpriteLoader>();
        loader.m_SpriteAtlasList = AtlasArt.All();
        return loader;
    }
}
