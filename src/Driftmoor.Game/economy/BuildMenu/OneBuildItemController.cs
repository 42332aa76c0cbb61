using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// One building type in the build catalogue: icon, name, how many stand of how many allowed, the gold cost and,
/// while none is allowed yet, a lock badge. A press shows the type's information card and arms the entry; while
/// armed, the pointer carried up past the catalogue's top edge (<see cref="BuildThreshold"/> reference pixels over
/// the bottom of the screen) creates the building under it and hands it to the drag. The release of the press,
/// wherever it happens, disarms the entry. A greyed entry shows its card but never creates a building.
/// </summary>
public class OneBuildItemController : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string imgRes = "Icons/BuildingIcon/";

    /// <summary>The catalogue's top edge in pixels of the 1920 × 1080 reference screen, over its bottom.</summary>
    public const int BuildThreshold = 230;

    public Text? bottomText;
    public Text? nameText;
    public Text? rightText;
    public RawImage? rawImage;
    public SceneObject? lockObj;
    public SceneObject? labelObj;
    public BtnGreyModify? CanvasColorGroup;
    public int buildingId;
    public bool isGrey;
    public bool isOnClickDownBtn;
    public float downStartTime;
    public Building? building;
    public BuildSelectController? buildSelect;
    public bool isShowLock;
    public int haveBuildingCount;
    public int canBuildBuildingCount;
    public int CategoryRanking;
    public int goldCount;
    public bool IsShowSelfGold;
    private bool m_Listening;

    public int BuildingId => buildingId;

    public void UpdateView(string rawRes, bool isShowLock, int haveBuildingCount, int canBuildBuildingCount, string name, int goldCount, bool isGrey,
        int buildingId, BuildSelectController controller, int category_ranking)
    {
        this.isShowLock = isShowLock;
        this.haveBuildingCount = haveBuildingCount;
        this.canBuildBuildingCount = canBuildBuildingCount;
        this.goldCount = goldCount;
        this.isGrey = isGrey;
        this.buildingId = buildingId;
        buildSelect = controller;
        CategoryRanking = category_ranking;
        if (rawImage is not null)
        {
            rawImage.Texture = AssetCatalogue.TryLoad<Texture2D>(imgRes + rawRes);
        }
        string counts = haveBuildingCount.ToString(CultureInfo.InvariantCulture) + "/" + canBuildBuildingCount.ToString(CultureInfo.InvariantCulture);
        IsShowLockTab(isShowLock, counts);
        if (nameText is not null)
        {
            nameText.Content = name;
        }
        if (rightText is not null)
        {
            rightText.Content = counts;
        }
        ShowCost();
        CanvasColorGroup?.SetGrey(isGrey);
        OnInited();
    }

    /// <summary>The lock badge takes the place of the count label while none may be built.</summary>
    public void IsShowLockTab(bool isShowLock, string text)
    {
        lockObj?.SetActive(isShowLock);
        labelObj?.SetActive(!isShowLock);
        if (rightText is not null)
        {
            rightText.Content = text;
        }
    }

    public void OnInited() => NoviceGuideStepExecuter.Instance.OnBuildItemInited(this);

    protected override void OnFirstFrame()
    {
        m_Listening = true;
        Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, ResourceCountChange);
    }

    protected override void OnDispose()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, ResourceCountChange);
        }
    }

    /// <summary>The gold cost turns red while the wallet holds less; so does the placing tab's cost when it mirrors this entry.</summary>
    public void ResourceCountChange(Dictionary<ResourceType, ResourceItem> resources)
    {
        if (!resources.ContainsKey(ResourceType.Gold))
        {
            return;
        }
        ShowCost();
        if (IsShowSelfGold && buildSelect?.CostGoldCount is { } cost)
        {
            cost.Content = CostText();
        }
    }

    private void ShowCost()
    {
        if (bottomText is not null)
        {
            bottomText.Content = CostText();
        }
    }

    private string CostText() => VeskUtility.GetGemTextHaveNoEnoughtColor(goldCount, ResourceType.Gold);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (buildSelect is { } catalogue && BuildingConfigs.GetBuildingConfig(buildingId) is { } row)
        {
            catalogue.OneBuildInfoObj?.SetActive(true);
            catalogue.OneBuildInfo?.Init(row, haveBuildingCount, canBuildBuildingCount);
        }
        isOnClickDownBtn = true;
    }

    /// <summary>
    /// The release of the press, on the entry or off it, disarms the entry. The list taking the press over to
    /// scroll sends this too, with the pointer still down: the entry stays armed, and <see cref="OnFrame"/>
    /// disarms it at the release, which then no longer reaches it.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsPointerHeld())
        {
            isOnClickDownBtn = false;
        }
    }

    /// <summary>The entry's click: a press released on it.</summary>
    public void OnBuildingBtnOnClick() => isOnClickDownBtn = false;

    protected override void OnFrame()
    {
        if (!isOnClickDownBtn)
        {
            return;
        }
        if (!IsPointerHeld())
        {
            isOnClickDownBtn = false;
            return;
        }
        if (isGrey)
        {
            return;
        }
        Vector2 pointer = Input.TouchSupported ? Input.GetTouch(0).Position : Input.MousePosition;
        float scale = GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        if (pointer.Y / (scale > 0f ? scale : 1f) <= BuildThreshold || pointer == Vector2.Zero)
        {
            return;
        }
        buildSelect?.CloseOneBuildInfo();
        isOnClickDownBtn = false;
        building = BuildController.Instance?.OnClickBuildingButton(buildingId);
        if (building is null)
        {
            return;
        }
        Draggable.Instance?.ForceToBeginDrag(building, new Vector3(pointer, 0f));
        if (buildSelect is { } catalogue)
        {
            if (catalogue.CostGoldCount is { } cost)
            {
                cost.Content = CostText();
            }
            catalogue.SetIsBuildSelectTab(false);
            catalogue.setCurrGoldShow(this);
        }
        Messenger.Broadcast(MessengerType.ON_CURBUILDING_GENERATED, building.SceneObject);
    }

    /// <summary>Whether the press goes on: the first finger on a touch screen, else the mouse's left button.</summary>
    private static bool IsPointerHeld()
    {
        if (Input.TouchSupported)
        {
            return Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        return Input.GetMouseButton(0);
    }
}
