using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

/// <summary>
/// One step of a guide: its row, the readers of its four text parameters, its skip rule and its end. A step runs
/// once; <see cref="OnFinished"/> may be called by anyone (a window, an event, a task) and only the first call
/// after <see cref="Execute"/> moves the guide on. Numbers are read as decimals truncated toward zero, an empty
/// text as 0; vectors are two or three numbers joined by ','.
/// </summary>
public class NoviceGuideStep
{
    public NoviceGuide m_Guide;
    public GuideConfig? config;
    public bool isExecuting;

    /// <summary>False only while a delayed "Panel" skip check is pending.</summary>
    public bool isSkipChecked = true;

    public Action? beforeFinish;

    private TaskHandle? m_PanelCheck;
    private Component? m_PanelCheckHost;

    public NoviceGuideStep(NoviceGuide guide, GuideConfig? config)
    {
        m_Guide = guide;
        this.config = config;
    }

    // ---- readers ----

    public NoviceGuideStepType GetStepType() => ParseStepType(config?.step_type);

    /// <summary>The member a <c>step_type</c> text selects; "GuideVideo" is <see cref="NoviceGuideStepType.Video"/>, any unknown text <see cref="NoviceGuideStepType.None"/>.</summary>
    public static NoviceGuideStepType ParseStepType(string? text) => text switch
    {
        "Dialogue" => NoviceGuideStepType.Dialogue,
        "Diary" => NoviceGuideStepType.Diary,
        "GuideVideo" => NoviceGuideStepType.Video,
        "GuideClick" => NoviceGuideStepType.ForceClick,
        "ShowStuff" => NoviceGuideStepType.ShowStuff,
        "HideStuff" => NoviceGuideStepType.HideStuff,
        "MoveStuff" => NoviceGuideStepType.MoveStuff,
        "SetTime" => NoviceGuideStepType.SetTime,
        "Wait" => NoviceGuideStepType.Wait,
        "BlockClick" => NoviceGuideStepType.BlockClick,
        "Drag" => NoviceGuideStepType.Drag,
        "Timeline" => NoviceGuideStepType.Timeline,
        "PlayAnim" => NoviceGuideStepType.PlayAnim,
        "LoadScene" => NoviceGuideStepType.LoadScene,
        "Talk" => NoviceGuideStepType.Talk,
        "FireEvent" => NoviceGuideStepType.FireEvent,
        "ClearUI" => NoviceGuideStepType.ClearUI,
        "EnableItemInfo" => NoviceGuideStepType.EnableItemInfo,
        "ShowItemInfo" => NoviceGuideStepType.ShowItemInfo,
        "AddResource" => NoviceGuideStepType.AddResource,
        "CameraFollow" => NoviceGuideStepType.CameraFollow,
        _ => NoviceGuideStepType.None,
    };

    public string GetParam1() => config?.step_param1 ?? "";

    public string GetParam2() => config?.step_param2 ?? "";

    public string GetParam3() => config?.step_param3 ?? "";

    public string GetParam4() => config?.step_param4 ?? "";

    public int GetParam1AsInt() => ReadInt(GetParam1());

    public int GetParam2AsInt() => ReadInt(GetParam2());

    public int GetParam3AsInt() => ReadInt(GetParam3());

    public int GetParam4AsInt() => ReadInt(GetParam4());

    public float GetParam3AsFloat() => ReadFloat(GetParam3());

    public float GetParam4AsFloat() => ReadFloat(GetParam4());

    public Vector3 GetParam1AsVec3() => ReadVector3(GetParam1());

    public Vector3 GetParam3AsVec3() => ReadVector3(GetParam3());

    public Vector3 GetParam4AsVec3() => ReadVector3(GetParam4());

    public Vector2 GetGuideArrowOffset() => ReadVector2(GetParam3());

    /// <summary>True unless the fourth parameter is exactly "False".</summary>
    public bool GetParam4AsBool() => GetParam4() != "False";

    public string[] GetGuideObjectParam() => GetParam1().Split(';');

    public NoviceGuideObjectType GetGuideObjectType() => ParseObjectType(GetParam2());

    /// <summary>The target kind a <c>step_param2</c> text names; any other text gives <see cref="NoviceGuideObjectType.None"/>.</summary>
    public static NoviceGuideObjectType ParseObjectType(string? text) =>
        text is { Length: > 0 } && !char.IsDigit(text[0]) && Enum.TryParse(text, ignoreCase: false, out NoviceGuideObjectType type) && Enum.IsDefined(type)
            ? type
            : NoviceGuideObjectType.None;

    public int GetDialogueId() => GetParam1AsInt();

    private DialogueConfig? Dialogue => NoviceGuideDataManager.Instance.GetDialogueConfig(GetDialogueId());

    public string? GetDialogueTitle() => Dialogue is { } d ? d.name ?? "" : null;

    public string? GetDialogueTexture() => Dialogue is { } d ? d.icon ?? "" : null;

    public string? GetDialogueTxtContent() => Dialogue is { } d ? d.content ?? "" : null;

    public string? GetDialogueVoice() => Dialogue is { } d ? d.voice ?? "" : null;

    public Vector2 GetDialogueOffset() => ReadVector2(Dialogue?.icon_offset);

    /// <summary>The building type of a drag: the first ';' field of the first parameter.</summary>
    public int GetDragBuildItemId() => ReadInt(GetParam1().Split(';')[0]);

    public int GetBuildMenuId() => GetParam1AsInt();

    /// <summary>
    /// The cell of a drag ("type;x_y", (0, 0) without the cell); when the type cannot stand there, the grid's
    /// first buildable cell for it.
    /// </summary>
    public Vector2Int GetDragTargetGrid()
    {
        Vector2Int cell = ReadCell(GetParam1());
        int type = GetDragBuildItemId();
        if (GridManager.Instance is { } grid && !grid.CheckBuildingCanSettleAtGrid(type, cell))
        {
            return grid.GetBuildableGrid(type);
        }
        return cell;
    }

    /// <summary>The cell written after the type of a drag parameter, (0, 0) when absent.</summary>
    public static Vector2Int ReadCell(string param)
    {
        string[] fields = param.Split(';');
        if (fields.Length < 2)
        {
            return Vector2Int.zero;
        }
        string[] xy = fields[1].Split('_');
        return new Vector2Int(ReadInt(xy[0]), xy.Length > 1 ? ReadInt(xy[1]) : 0);
    }

    public string GetTimelineConfig() => GetParam3();

    public string GetSkipType() => config?.skip_type ?? "";

    public string GetSkipParam() => config?.skip_param ?? "";

    public bool IsSavePoint() => config?.is_save_point ?? false;

    public void SetBeforeFinishCallback(Action? callback) => beforeFinish = callback;

    // ---- running ----

    public void Execute()
    {
        isExecuting = true;
        if (CheckStepIsSkipable())
        {
            OnFinished();
            return;
        }
        NoviceGuideStepExecuter.Instance.Execute(this);
    }

    /// <summary>Whether the subject of the step is already gone; "Panel" is decided two frames later.</summary>
    public bool CheckStepIsSkipable()
    {
        isSkipChecked = true;
        int param = ReadInt(GetSkipParam());
        switch (GetSkipType())
        {
            case "Flotage":
                return FlotageManager.Instance is not { } flotages || !flotages.CheckIfFlotageExist(param);
            case "BuildingLvUp":
                return BuildController.Instance is not { } registry
                    || !registry.GetBuildingsByBuildingType(param).Any(b => b.BuildingStatus == BuildingStatus.LvUpStatus);
            case "ResourceTransport":
                return BuildController.Instance is not { } builds || !builds.GetBuildingsByBuildingType(param).Any(b => b.IsTransporting);
            case "Battle":
                return MonsterManager.Instance is not { } monsters || !monsters.IsProcessingBattle();
            case "Panel":
                isSkipChecked = false;
                m_PanelCheckHost = NoviceGuideStepExecuter.TaskHost();
                m_PanelCheck = m_PanelCheckHost.StartTask(CheckPanelLater(GetSkipParam()));
                return false;
            default:
                return false;
        }
    }

    private IEnumerator CheckPanelLater(string panelName)
    {
        yield return null;
        yield return null;
        isSkipChecked = true;
        m_PanelCheck = null;
        if (isExecuting && (!UIManager.HasRoot || UIManager.FindView(panelName) is null))
        {
            NoviceGuideStepExecuter.Instance.OnStepFinished();
        }
    }

    public void OnFinished()
    {
        Action? callback = beforeFinish;
        beforeFinish = null;
        callback?.Invoke();
        if (!isSkipChecked)
        {
            isSkipChecked = true;
            if (m_PanelCheckHost is { IsDestroyed: false })
            {
                m_PanelCheckHost.StopTask(m_PanelCheck);
            }
            m_PanelCheck = null;
        }
        if (!isExecuting)
        {
            return;
        }
        isExecuting = false;
        m_Guide.OnStepFinished(this);
    }

    public override string ToString() =>
        string.Format("{0},{1},{2},{3}, {4}, {5}", m_Guide, GetStepType(), GetParam1(), GetParam2(), GetParam3(), GetParam4());

    // ---- number readers ----

    public static int ReadInt(string? text) => (int)ReadFloat(text);

    public static float ReadFloat(string? text) =>
        string.IsNullOrWhiteSpace(text) || !double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            ? 0f
            : (float)value;

    public static Vector2 ReadVector2(string? text)
    {
        float[] parts = ReadNumbers(text);
        return new Vector2(At(parts, 0), At(parts, 1));
    }

    public static Vector3 ReadVector3(string? text)
    {
        float[] parts = ReadNumbers(text);
        return new Vector3(At(parts, 0), At(parts, 1), At(parts, 2));
    }

    private static float[] ReadNumbers(string? text) =>
        string.IsNullOrWhiteSpace(text) ? [] : text.Split(',').Select(ReadFloat).ToArray();

    private static float At(float[] parts, int index) => index < parts.Length ? parts[index] : 0f;
}
