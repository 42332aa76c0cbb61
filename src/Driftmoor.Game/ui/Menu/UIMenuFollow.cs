/*
 * Shows, places and closes the option menu for one selection, a building or floating goods.
 * OpenMenu stores the selection and clears the old buttons, then UpdateView makes the canvas
 * visible, positions it, creates the buttons and writes the title. OnFrame looks for a press
 * outside the buttons and keeps a building's menu in place. CloseMenu drops the selection, hides
 * the canvas and destroys the buttons. When both selections are set, currBuilding wins over
 * currSelectObj.
 */
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The option menu of a tapped building (its name and level above it, a row of option buttons below it) or of
/// tapped floating goods (one "Collect" button). It follows the building on screen and closes on the next press
/// outside its buttons, though not within 0.15 s of opening nor while the tutorial guides an option. Opening it
/// for floating goods forgets the building it showed, so the goods' menu is the one that counts.
/// </summary>
public class UIMenuFollow : MonoSingleton<UIMenuFollow>
{
    public const string OPTION_BTN_PATH = "UI/OptionBtn";
    public const float CLOSE_GUARD = 0.15f;

    public RectTransform? namePartRt;
    public RectTransform? optPartRt;
    public RectTransform? btnRoot;
    public Building? currBuilding;
    public SceneObject? currSelectObj;
    public int flotageId;
    public Text? nameText;
    public CanvasGroup? canvasGroup;
    public int fingerId;
    public string buildName = string.Empty;
    /// <summary>
    /// Time of the last opening, in FrameTime seconds; UpdateOpenMenuTime moves it forward and so
    /// restarts the closing guard.
    /// </summary>
    private float m_OpenTime;
    public float m_CloseInterval;

    /// <summary>Open: shown and taking raycasts.</summary>
    public bool IsOpen => canvasGroup is { Alpha: 1f, BlocksRaycasts: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public void OpenMenu(Building building)
    {
        m_OpenTime = Now;
        // Old buttons must go before UpdateView, because LoadItemBtn only adds and a second
        // opening would otherwise show both sets.
        DeleteObj();
        NoteFinger();
        currBuilding = building;
        buildName = building.GetBuildingConfig()?.name ?? string.Empty;
        UpdateView();
    }

    public void OpenMenu(SceneObject selectObj, int flotageId)
    {
        m_OpenTime = Now;
        this.flotageId = flotageId;
        DeleteObj();
        NoteFinger();
        buildName = string.Empty;
        // A building still remembered would take precedence over the goods and bring its options back.
        currBuilding = null;
        currSelectObj = selectObj;
        UpdateView();
    }

    public void CloseMenu(bool forceClose)
    {
        // An unforced close is refused within the guard time or while an option is being guided; a
        // forced one skips both checks.
        if (!forceClose && (!CheckIsCanClose() || CheckIsGuidingOption()))
        {
            return;
        }
        // Clearing both selections also stops OnFrame from testing presses and moving the menu.
        currBuilding = null;
        currSelectObj = null;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.BlocksRaycasts = false;
        }
        DeleteObj();
    }

    public void UpdateView()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
            canvasGroup.BlocksRaycasts = true;
        }
        MovePosition();
        UpdateOffset();
        LoadItemBtn();
        ShowBuildingName();
    }

    public void UpdateOffset()
    {
        Vector2 title = new(0f, 200f);
        Vector2 options = new(0f, -100f);
        // The defaults, 200 above and 100 below, serve goods and buildings without a config. A
        // config row needs at least two entries in each offset, X first and then Y.
        if (currBuilding?.GetBuildingConfig() is { } row)
        {
            title = new Vector2(row.title_offset[0], row.title_offset[1]);
            options = new Vector2(row.opt_offset[0], row.opt_offset[1]);
        }
        if (namePartRt is not null)
        {
            namePartRt.AnchoredPosition = title;
        }
        if (optPartRt is not null)
        {
            optPartRt.AnchoredPosition = options;
        }
    }

    public void LoadItemBtn()
    {
        SceneObject? template = AssetCatalogue.TryLoad<SceneObject>(OPTION_BTN_PATH);
        if (template is null || btnRoot is null)
        {
            return;
        }
        if (currBuilding is { } building)
        {
            List<BuildingOperationConfig> rows = building.GetBuildingOperationConfigs();
            for (int i = 0; i < rows.Count; i++)
            {
                // The template must carry an Option component; without it the Init call below
                // fails on null.
                Option option = SceneObject.Instantiate(template, btnRoot).GetComponent<Option>()!;
                // The delay counts from 1, so the first button waits 0.1 s and the third 0.3 s.
                option.Init(rows[i], building.UID, building.BuildingId, i + 1);
            }
            return;
        }
        Option collect = SceneObject.Instantiate(template, btnRoot).GetComponent<Option>()!;
        collect.Init("building_jz_icon_shiqu", "Collect", flotageId);
    }

    public void ShowBuildingName()
    {
        if (nameText is null)
        {
            return;
        }
        // An empty name selects the goods title, looked up by flotageId, with "Flotage" when no
        // manager, model or name is found.
        if (buildName.Length == 0)
        {
            nameText.Content = FlotageManager.Instance?.GetFlotageModelById(flotageId)?.name ?? "Flotage";
            return;
        }
        // A building named Mill at level 3 reads "Mill    Lv.3".
        nameText.Content = string.Format(CultureInfo.InvariantCulture, "{0}    Lv.{1}", buildName, currBuilding?.lv ?? 0);
    }

    /// <summary>Keeps the menu on its selection's screen point; hidden while that point is behind the camera.</summary>
    public void MovePosition()
    {
        if (GetSelectObj() is not { } selected)
        {
            return;
        }
        if (UIFollowManager.Place(Transform, selected.Transform.Position, Vector3.Zero))
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    public SceneObject? GetSelectObj() => currBuilding is not null ? currBuilding.SceneObject : currSelectObj;

    public void DeleteObj()
    {
        if (btnRoot is null)
        {
            return;
        }
        // Iterates over a copy, so destroying a child cannot disturb the list being walked.
        foreach (Transform child in btnRoot.Children.ToArray())
        {
            SceneObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>
    /// True means the press belongs to the menu and must not close it. While an option is guided,
    /// any UI under the pointer is enough; otherwise the event system's selected object must also
    /// be an option button.
    /// </summary>
    public bool IsSelectUI()
    {
        EventSystem? events = EventSystem.Current;
        if (IsTouchDevice)
        {
            // Only the first touch is tested, by its finger id; no touch or no event system counts
            // as outside.
            if (Input.TouchCount == 0 || events is null || !events.IsPointerOverGameObject(Input.GetTouch(0).FingerId))
            {
                return false;
            }
            return CheckIsGuidingOption() || IsOptionSelected(events);
        }
        bool over = events is not null && events.IsPointerOverGameObject();
        if (CheckIsGuidingOption())
        {
            return over;
        }
        return over && IsOptionSelected(events!);
    }

    public bool CheckIsGuidingOption() => NoviceGuideManager.Instance.IsGuidingOption();

    /// <summary>
    /// The comparison is strict. For a menu opened at 10.00 s, a press at 10.10 s is ignored and
    /// one at 10.20 s may close it.
    /// </summary>
    public bool CheckIsCanClose() => Now - m_OpenTime > CLOSE_GUARD;

    public void UpdateOpenMenuTime() => m_OpenTime = Now;

    protected override void OnFrame()
    {
        if ((currBuilding is not null || currSelectObj is not null) && IsNewPress() && !IsSelectUI())
        {
            CloseMenu(false);
        }
        // Checked after the close, which may just have cleared the building. Goods are not
        // followed here; UpdateView places their menu once.
        if (currBuilding is not null)
        {
            MovePosition();
        }
    }

    private static bool IsTouchDevice => Input.TouchSupported;

    private static float Now => (float)FrameTime.Time;

    private static bool IsNewPress()
    {
        if (!IsTouchDevice)
        {
            return Input.GetMouseButtonDown(0);
        }
        // Exactly two touches count in whatever phase they are, so starting a pinch can close the
        // menu. A single touch counts only in the frame it begins, and three or more do not count.
        return Input.TouchCount == 2 || (Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began);
    }

    /// <summary>
    /// Matches by name, the template's name plus the suffix given to clones, so renaming the button
    /// asset would make every option press look like one outside.
    /// </summary>
    private static bool IsOptionSelected(EventSystem events) => events.CurrentSelectedObject is { Name: "OptionBtn(Clone)" };

    private void NoteFinger()
    {
        if (IsTouchDevice && Input.TouchCount > 0)
        {
            fingerId = Input.GetTouch(0).FingerId;
            Log.Info("fingerId:" + fingerId);
        }
    }
}
