using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// Placing and moving: a new building from the build menu (<see cref="OnClickBuildingButton"/>) or a placed one
/// taken in hand by a long press (<see cref="Building.OnPressBuilding"/>) is <see cref="CurBuilding"/> until the
/// player confirms (<see cref="OnBuildBtnOk"/>, which charges a new building's gold) or cancels
/// (<see cref="OnBuildBtnCancel"/>, which throws a new building away and puts a moved one back). Meanwhile the
/// OK and Cancel buttons follow the building on the screen, OK greyed while the footprint does not fit, and the
/// footprint effect shows green or red under it. A new building enters the registry only when it is confirmed,
/// so a save or a quit before that knows nothing of it.
/// </summary>
public partial class BuildController
{
    /// <summary>The gold a new building costs.</summary>
    private const ResourceType BuildCostResource = ResourceType.Gold;

    /// <summary>Starts placing a new building of the type; null when the type is at its count or has no template.</summary>
    public Building? OnClickBuildingButton(int buildingId)
    {
        Log.Info(string.Format("OnClickBuildingButton Type: {0}", buildingId));
        if (BuildIsMaxByBuildingId(buildingId))
        {
            VeskUtility.Tips("This type of building has reached its upper limit");
            return null;
        }
        string res = BuildingConfigs.GetUpgradeConfig(buildingId, 1)?.res ?? string.Empty;
        SceneObject? template = AssetCatalogue.TryLoad<SceneObject>("Building/" + res);
        if (template?.GetComponent<Building>() is null)
        {
            Log.Error("Path: Resources - Building - " + res + " Not Found GameObject This Name");
            return null;
        }
        return Build(template, buildingId);
    }

    /// <summary>Makes a new building from the template under the pointer and enters the build mode.</summary>
    public Building Build(SceneObject building, int buildingType)
    {
        IsInBuildingMode = true;
        SceneObject obj = SceneObject.Instantiate(building, BuildLayer ?? Transform);
        Building placed = obj.GetComponent<Building>()!;
        CurBuilding = placed;
        placed.IsMoving = true;
        placed.BuildingId = buildingType;
        placed.ReadBuildingConfig();
        if (Camera is not null && Camera.ScreenPointToRay(BuildPointer()) is var ray && m_plane.Raycast(ray, out Vector3 hit, out _))
        {
            placed.DragBeginOffset = Vector3.Zero;
            placed.OnDragMove(hit);
        }
        ChangeMode(BuildingMode.BUILD);
        placed.BoxRender?.SceneObject.SetActive(true);
        placed.OnUnSettle();
        return placed;
    }

    /// <summary>The only finger when exactly one is down, the mouse without a touch screen, else the screen origin.</summary>
    private static Vector2 BuildPointer()
    {
        if (Input.TouchSupported)
        {
            return Input.TouchCount == 1 ? Input.GetTouch(0).Position : Vector2.Zero;
        }
        return Input.MousePosition;
    }

    /// <summary>The OK button: a new building is paid for, then either building takes its cells and leaves the hand.</summary>
    public void OnBuildBtnOk()
    {
        if (CurBuilding is not { } building)
        {
            return;
        }
        if (IsBuildMode())
        {
            int cost = building.GetBuildingConfig()?.build_cost ?? 0;
            if (GoodsDataManager.Instance.GetResourceCountByResourceType(BuildCostResource) < cost)
            {
                VeskUtility.Tips("There's not enough gold to build it!");
                return;
            }
            building.IsPosLocked = false;
            EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.BuildSetEff, building, 3);
            GoodsDataManager.Instance.AddResourceCountByResourceType(BuildCostResource, -cost, ItemChangeType.ICT_BuildingUpgrade, true);
            Messenger.Broadcast(MessengerType.SET_BUILDNG_TO_SEA, building.UID);
            building.m_IsBuildedBase = true;
            building.CheckIsShowJiaoShouJia();
        }
        else if (IsMoveMode())
        {
            GoodsDataManager.Instance.ComputingResourceUpperLimit(0, 0, 0, false);
            EffectCommon.Instance.PlayEffectByBuilding(EffectEnum.BuildSetEff, building, 3);
        }
        GridManager.Instance?.SetBuildingGrid(building, true, true);
        building.EnsureBuild();
        CanCameraMove(true);
        ChangeMode(BuildingMode.NORMALMODE);
        SetBuilding(building);
        ExitBuildMode();
        if (building.IsRoad())
        {
            GridManager.Instance?.Build();
            CheckBuildingSideRoad();
        }
        else
        {
            building.ShowBuildStateIcon();
        }
        SaveAllBuildingData();
        Messenger.Broadcast(MessengerType.BUILDING_POSITION_CHANGED, building);
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    /// <summary>The Cancel button: a moved building goes back to its cells, a new one is thrown away.</summary>
    public void OnBuildBtnCancel()
    {
        Building? building = CurBuilding;
        ExitBuildMode();
        if (building is not null)
        {
            building.OnSettled();
            if (building.m_IsBuildedBase)
            {
                building.CancelMove();
            }
            else
            {
                SceneObject.Destroy(building.SceneObject);
            }
            Messenger.Broadcast(MessengerType.SET_BUILDNG_TO_CANCLE_SEA, building.UID);
        }
        ChangeMode(BuildingMode.NORMALMODE);
    }

    /// <summary>Nothing in hand any more: camera input on and both buttons hidden; a drag still running ends with it.</summary>
    public void ExitBuildMode()
    {
        IsInBuildingMode = false;
        CurBuilding = null;
        // The building is settled or gone: a drag left running would carry it off the cells it now holds.
        if (Draggable.Instance is { m_toDrag: not null } drag)
        {
            drag.DragEnd();
        }
        CanCameraMove(true);
        HideAllBtnCanvasGroup();
    }

    public void CanCameraMove(bool isCan) => CameraController.Enabled = isCan;

    // ---- the OK and Cancel buttons ----

    /// <summary>Takes the canvas groups of the build controls and of the OK button and hides both buttons.</summary>
    private void InitBuildControls()
    {
        BuildUICanvasGroup ??= BuildingUITrans?.SceneObject.GetComponent<CanvasGroup>();
        OKButtonCanvasGroup ??= OKButton?.SceneObject.GetComponent<CanvasGroup>();
        HideAllBtnCanvasGroup();
    }

    public void SetOKBtnCanvasActive(bool isActive)
    {
        OKButtonCanvasGroup ??= OKButton?.SceneObject.GetComponent<CanvasGroup>();
        SetGroupActive(OKButtonCanvasGroup, isActive);
    }

    public void SetCancelBtnCanvasActive(bool isActive) => SetGroupActive(CancelButtonCanvasGroup, isActive);

    /// <summary>Whether the Cancel button is shown and takes clicks (Escape and a right click act as it then).</summary>
    public bool IsCancelBtnShown() => CancelButtonCanvasGroup is { Alpha: > 0f, BlocksRaycasts: true };

    public void HideAllBtnCanvasGroup()
    {
        SetOKBtnCanvasActive(false);
        SetCancelBtnCanvasActive(false);
        CanCameraMove(true);
    }

    public void BuildBuildingMode()
    {
        SetOKBtnCanvasActive(true);
        SetCancelBtnCanvasActive(true);
    }

    private static void SetGroupActive(CanvasGroup? group, bool isActive)
    {
        if (group is null)
        {
            return;
        }
        group.Alpha = isActive ? 1f : 0f;
        group.BlocksRaycasts = isActive;
        group.Interactable = isActive;
    }

    /// <summary>While a building is in hand the buttons follow it, and OK takes clicks only while it fits.</summary>
    protected override void OnFixedStep()
    {
        if (CurBuilding is not { } building)
        {
            return;
        }
        if (BuildingUITrans is not null)
        {
            BuildingUITrans.Position = UIFollowManager.GetFollowPosition(building.Transform.Position);
        }
        if (OKButton is not null)
        {
            OKButton.Enabled = building.CanSettle;
        }
        OKGrey?.SetActive(!building.CanSettle);
    }

    // ---- the footprint effect and the tutorial's marker ----

    /// <summary>The green or red footprint effect of a 2 × 2 or 4 × 4 building, under it; other sizes show none.</summary>
    public void ShowMoveEffect(Building building, bool canSettle)
    {
        HideAllMoveEffect();
        SceneObject? effect = (building.Length, building.Width) switch
        {
            (4, 4) => canSettle ? BuildingMoveEffect4x4Green : BuildingMoveEffect4x4Red,
            (2, 2) => canSettle ? BuildingMoveEffect2x2Green : BuildingMoveEffect2x2Red,
            _ => null,
        };
        if (effect is null)
        {
            return;
        }
        effect.Transform.SetParent(building.Transform, false);
        effect.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Puts the four footprint effects back under their hidden anchor.</summary>
    public void HideAllMoveEffect()
    {
        if (BuildingMoveEffectAnchor is not { } anchor)
        {
            return;
        }
        anchor.SceneObject.SetActive(false);
        foreach (SceneObject? effect in (ReadOnlySpan<SceneObject?>)[BuildingMoveEffect2x2Green, BuildingMoveEffect2x2Red, BuildingMoveEffect4x4Green, BuildingMoveEffect4x4Red])
        {
            if (effect is { IsDestroyed: false })
            {
                effect.Transform.SetParent(anchor, false);
            }
        }
    }

    /// <summary>The tutorial's green marker over the footprint of the type with its lower-left cell on <paramref name="gridPos"/>.</summary>
    public void ShowCurrentBuildingMark(Vector2Int gridPos, int buildId)
    {
        if (BuildingMarkGo is null || BuildingConfigs.GetBuildingConfig(buildId) is not { occupy.Count: >= 2 } row)
        {
            return;
        }
        int length = row.occupy[0];
        int width = row.occupy[1];
        BuildingMarkGo.SetActive(true);
        if (BuildingMarkGo.GetComponent<MeshRenderer>()?.Material is { } material)
        {
            material.Color = Color.Green with { A = 0.5f };
        }
        BuildingMarkGo.Transform.LocalScale = new Vector3(length * 4f / 10f, 1f, width * 4f / 10f);
        Vector3 cell = GridManager.Instance?.GetPositionByGrid(gridPos) ?? Vector3.Zero;
        BuildingMarkGo.Transform.Position = cell + new Vector3((length - 1) * 2f, 0f, (width - 1) * 2f);
    }

    public void HideCurrentBuildingMark() => BuildingMarkGo?.SetActive(false);

    public bool IsCanDragBuilding() => m_IsCanDragBuilding;

    public void SetIsCanDragBuilding(bool isCan) => m_IsCanDragBuilding = isCan;

    // ---- side roads ----

    /// <summary>After a road change every building refreshes its state bubble, which also finds whether it has a road.</summary>
    public void CheckBuildingSideRoad()
    {
        foreach (Building building in BuildingDic.Values)
        {
            if (!building.IsRoad())
            {
                building.ShowBuildStateIcon();
            }
        }
    }
}
