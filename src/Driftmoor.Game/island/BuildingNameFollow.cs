using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The floating name plate of a building or monster, pooled by <see cref="UIFollowManager"/>. Each frame it
/// stands at its target's screen point moved by <see cref="m_Offset"/> pixels and shrinks with the camera's
/// distance; showing and hiding only fade it, so a hidden plate keeps following.
/// </summary>
public class BuildingNameFollow : Component
{
    public const string MONSTER_NAME_COLOR = "febc2f";

    public Camera? Camera;
    /// <summary>The plate's text.</summary>
    public new Text? Name;
    public Vector3 m_Offset = new(0f, 50f, 0f);
    public CanvasGroup? m_CanvasGroup;
    public Transform? target;

    public Transform? Target => target;

    /// <summary>Names the building and places the plate by the type's name offset.</summary>
    public void SetTarget(Building building)
    {
        target = building.Transform;
        SetName(building.GetName() ?? string.Empty);
        if (building.GetBuildingConfig() is { name_offset.Count: >= 2 } row)
        {
            m_Offset = new Vector3(row.name_offset[0], row.name_offset[1], 0f);
        }
    }

    /// <summary>Names a monster, in the monsters' colour.</summary>
    public void SetTarget(Transform target, string name)
    {
        this.target = target;
        SetName(VeskUtility.GetColorString(MONSTER_NAME_COLOR, name));
    }

    public void ShowFollow(bool isShow)
    {
        m_CanvasGroup ??= GetComponent<CanvasGroup>();
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = isShow ? 1f : 0f;
        }
    }

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        Camera ??= Camera.Main;
        if (UIFollowManager.Place(Transform, target.Position, m_Offset))
        {
            Transform.LocalScale = Vector3.One * VeskUtility.GetSacleByCameraDistance(target, 0.6f);
        }
    }

    private void SetName(string text)
    {
        Name ??= GetComponentInChildren<Text>();
        if (Name is not null)
        {
            Name.Content = text;
        }
    }
}
