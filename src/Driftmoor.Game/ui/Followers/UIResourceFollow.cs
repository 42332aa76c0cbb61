/*
 * Shows how full a building's stock is, in a gauge that follows the building on screen. SetTarget
 * supplies the target, resource type and fill together, and from them come the icon, offset,
 * colour and warning effect. OnFrame then only moves and scales the gauge, so a later change of
 * m_Progress shows only after UpdateProgressImage runs again.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The gauge of a consuming building's stock of one input resource: green above the upper canteen factor, orange
/// above the lower one, red (with its warning effect) at or below it. It stands at the building's screen point
/// moved by the resource's configured pixel offset.
/// </summary>
public class UIResourceFollow : Component
{
    public SpriteLoader? spriteLoader;
    public Image? Progress;
    public Transform? target;
    public ResourceType m_ResourceType;
    public SceneObject? Effect;
    public Vector3 m_Offset = new(0f, 50f, 0f);
    public float m_Progress;
    public float BaseNumber;

    public static readonly Color32 Green = new(22, 221, 65, 255);
    public static readonly Color32 Orange = new(237, 165, 52, 255);
    public static readonly Color32 Red = new(217, 47, 43, 255);

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public ResourceType ResourceType
    {
        get => m_ResourceType;
        set
        {
            m_ResourceType = value;
            // With no row, or a row of fewer than two offset entries, the offset stays as it was,
            // so a reused gauge keeps that of its previous resource.
            if (ConfigManager.Instance.GetConfigById<CurrencyConfig>((int)value) is { } row && row.item_offset.Count > 1)
            {
                m_Offset = new Vector3(row.item_offset[0], row.item_offset[1], 0f);
            }
            UpdateFollowSprite();
        }
    }

    public void SetTarget(Transform target, ResourceType type, float progress)
    {
        this.target = target;
        ResourceType = type;
        m_Progress = progress;
        UpdateProgressImage();
    }

    public void UpdateProgressImage()
    {
        // Both factors are stored in thousandths: 300 becomes a fill of 0.3.
        float low = ConfigManager.Instance.GetFactor("Canteen_process_data1") / 1000f;
        float high = ConfigManager.Instance.GetFactor("Canteen_process_data2") / 1000f;
        if (Progress is not null)
        {
            Progress.FillAmount = m_Progress;
            // Both comparisons are strict: with limits 0.3 and 0.6, a fill of 0.6 is orange and
            // 0.3 is red, which agrees with the effect's test below.
            Color32 c = m_Progress > high ? Green : m_Progress > low ? Orange : Red;
            Progress.Color = c.ToColor();
        }
        Effect?.SetActive(m_Progress <= low);
    }

    public void UpdateFollowSprite()
    {
        spriteLoader ??= GetComponent<SpriteLoader>();
        string? name = m_ResourceType switch
        {
            ResourceType.Meat => "common_icon_shiwu",
            ResourceType.Water => "common_icon_shui",
            ResourceType.Petroleum => "common_icon_shiyou",
            _ => null,
        };
        // Other resource types keep the sprite already shown.
        if (name is not null)
        {
            spriteLoader?.LoadSprite(name);
        }
    }

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        // The scale is refreshed only in frames where Place returns true.
        if (UIFollowManager.Place(Transform, target.Position, m_Offset))
        {
            Transform.LocalScale = Vector3.One * VeskUtility.GetSacleByCameraDistance(target, 0.6f);
        }
    }
}
