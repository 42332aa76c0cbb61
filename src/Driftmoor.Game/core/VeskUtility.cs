using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

/// <summary>
/// The shortcuts used everywhere: screens by name, tips and dialogs, the lists packed into table texts, number,
/// colour and duration texts, gem prices and grid positions. Numbers are written in one fixed culture
/// (invariant digits, '.' decimals, ',' groups). A gem price that cannot be computed (a missing or non-positive
/// factor or currency cost) is logged and given as <see cref="int.MaxValue"/>, so nothing is ever sold for free.
/// </summary>
public static class VeskUtility
{
    public const string UI_FOLDER = "UI/";
    private const int GemId = (int)ResourceType.Gem;
    private static readonly HashSet<string> s_MissingViews = new(StringComparer.Ordinal);
    private static readonly CultureInfo s_Culture = CultureInfo.InvariantCulture;

    // Each world logs its missing windows afresh.
    static VeskUtility() => WorldReset.Register(s_MissingViews.Clear);

    // ---- Screens -------------------------------------------------------------------------------------------

    /// <summary>
    /// Opens the window of template "UI/" + <paramref name="viewName"/>. An open single-instance window is
    /// re-opened in front with the new arguments and null is returned; otherwise a new window, named like the
    /// template, is opened and returned. A name without a template opens nothing and is logged once.
    /// </summary>
    public static UIView? OpenView(string viewName, params object?[]? args)
    {
        SceneObject? template = AssetCatalogue.TryLoad<SceneObject>(UI_FOLDER + viewName);
        if (template is null)
        {
            if (s_MissingViews.Add(viewName))
            {
                Log.Warning("No window template " + UI_FOLDER + viewName + "; nothing opened");
            }
            return null;
        }
        UIView? templateView = template.GetComponent<UIView>();
        if (templateView is null)
        {
            if (s_MissingViews.Add(viewName))
            {
                Log.Error("The template " + UI_FOLDER + viewName + " has no UIView; nothing opened");
            }
            return null;
        }
        UIRoot root = UIManager.IsVaild();
        if (!templateView.CanMultiply && UIManager.TryRemoveSingleView(template.Name, out UIView? open) && open is not null)
        {
            open.InitInstance(args!);
            return null;
        }
        // Made under the root so that the window's own canvas is a nested one from the start: a root canvas
        // would fit its rectangle to the screen and lose the template's anchors.
        SceneObject instance = SceneObject.Instantiate(template, root.Transform);
        instance.Name = template.Name;
        UIView view = instance.GetComponent<UIView>()!;
        view.InitInstance(args!);
        return view;
    }

    /// <summary>Closes the open single-instance window of that name; a multi-instance one must be closed through its own close.</summary>
    public static void CloseView(string viewName)
    {
        UIView? view = UIManager.FindView(viewName);
        if (view is null)
        {
            return;
        }
        if (view.CanMultiply)
        {
            throw new InvalidOperationException("CanMultiply类型的面板不允许通过viewName关闭，请直接调用view.Close()方法");
        }
        view.Close();
    }

    /// <summary>A floating tip. Without a window root (before the UI exists) the tip goes to the log only.</summary>
    public static void Tips(string tips)
    {
        if (!UIManager.HasRoot)
        {
            Log.Info("Tips:<color=#FFFFFF>" + tips + "</color>");
            return;
        }
        OpenView("FloatTipsPanel", tips);
    }

    public static void ShowTipsPanel(string? key, string? customContent) => OpenView("CommonTipsPanel", key, customContent);

    public static void ShowTipPanel(string tip)
    {
        Vector2 pointer = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        OpenView("TipsPanel", tip, new Vector3(pointer, 0f));
    }

    public static void ShowRescourceLackPanel(Dictionary<int, int> resources, bool isAllCost, Action? callBack, string? desc, string? btnText) =>
        OpenView("ResourceLackTipPanel", resources, isAllCost, callBack, desc, btnText);

    public static void OpenLimitOperationPanel(string opName, int lv, List<UnlockZoneConfig.ResourceCondition> resourceLimit, Action? callback) =>
        OpenView("LimitOperation", opName, lv, resourceLimit, callback);

    public static void ShowResourceFullConfirmDialog(Dictionary<int, int> rewards, Action? okFunc) =>
        OpenView("ResourceFullConfirmDialog", rewards, okFunc);

    public static void Confirm(ConfirmParams confirmParams) => OpenView("ConfirmDialog", confirmParams);

    public static void Confirm(Action? confirmFunc, string? confirmLabel, Action? cancelFunc, string? cancelLabel) =>
        Confirm(string.Empty, string.Empty, confirmFunc, confirmLabel, cancelFunc, cancelLabel);

    public static void Confirm(string? title, string? content, Action? confirmFunc, string? confirmLabel, Action? cancelFunc, string? cancelLabel) =>
        Confirm(new ConfirmParams
        {
            Title = title,
            Content = content,
            OnConfirm = confirmFunc,
            ConfirmText = confirmLabel,
            OnCancel = cancelFunc,
            CancelText = cancelLabel,
        });

    public static void Confirm(string? title, string? content, Action? confirmFunc, string? confirmLabel, bool showTipBtn, string? tipBtnKey) =>
        OpenView("ConfirmDialogEx", NoCancel(title, content, confirmFunc, confirmLabel, showTipBtn, tipBtnKey));

    public static void Alert(string? title, string? content, Action? confirmFunc, string? confirmLabel, bool showTipBtn, string? tipBtnKey) =>
        OpenView("ConfirmDialog", NoCancel(title, content, confirmFunc, confirmLabel, showTipBtn, tipBtnKey));

    public static void ConfirmToggle(string? title, string? content, string? toggleText, bool isOn, Action<bool>? toggleFunc, Action? confirmFunc,
        string? confirmLabel, Action? cancelFunc, string? cancelLabel, string? costText) =>
        Confirm(new ConfirmParams
        {
            Title = title,
            Content = content,
            OnConfirm = confirmFunc,
            ConfirmText = confirmLabel,
            OnCancel = cancelFunc,
            CancelText = cancelLabel,
            ToggleIsOn = isOn,
            ShowToggle = true,
            ToggleText = toggleText,
            OnToggleChanged = toggleFunc,
            CostText = costText,
        });

    public static void OpenGemNotEnoughtPanel() =>
        Alert(string.Empty, "You are short of gems, go buy some now!", () => OpenView("GemDetailsPanel", ResourceType.Gem), "Confirm", false, null);

    private static ConfirmParams NoCancel(string? title, string? content, Action? confirmFunc, string? confirmLabel, bool showTipBtn, string? tipBtnKey) =>
        new()
        {
            Title = title,
            Content = content,
            OnConfirm = confirmFunc,
            ConfirmText = confirmLabel,
            ShowTipBtn = showTipBtn,
            ShowCancel = false,
            TipBtnKey = tipBtnKey,
        };

    // ---- Packed lists --------------------------------------------------------------------------------------

    public static string[] SplitStringToArrary(string text, char splitChar) => text.Split(splitChar);

    /// <summary>"30002|100;30003|50" with ';' and '|' → {30002: 100, 30003: 50}; null for an empty text or a repeated key.</summary>
    public static Dictionary<int, int>? GetDictionaryByString(string? text, char splitChar1, char splitChar2)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var result = new Dictionary<int, int>();
        foreach (string piece in text.Split(splitChar1))
        {
            string[] parts = piece.Split(splitChar2);
            if (parts.Length < 2 || !TryParseInt(parts[0], out int key) || !TryParseInt(parts[1], out int value))
            {
                Log.Error("Malformed entry \"" + piece + "\" in \"" + text + "\"; skipped");
                continue;
            }
            if (!result.TryAdd(key, value))
            {
                Log.Error(string.Format(s_Culture, "{0} Has Same Id {1} In Text", text, key));
                return null;
            }
        }
        return result;
    }

    /// <summary>The (first, second) pairs in text order; pieces with fewer than two parts are skipped.</summary>
    public static List<(int, int)> GetListByString(string? text, char splitChar1, char splitChar2)
    {
        var result = new List<(int, int)>();
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }
        foreach (string piece in text.Split(splitChar1))
        {
            string[] parts = piece.Split(splitChar2);
            if (parts.Length < 2)
            {
                continue;
            }
            if (!TryParseInt(parts[0], out int first) || !TryParseInt(parts[1], out int second))
            {
                Log.Error("Malformed entry \"" + piece + "\" in \"" + text + "\"; skipped");
                continue;
            }
            result.Add((first, second));
        }
        return result;
    }

    private static bool TryParseInt(string s, out int value) => int.TryParse(s.Trim(), NumberStyles.Integer, s_Culture, out value);

    // ---- Numbers and colours -------------------------------------------------------------------------------

    /// <summary>Abbreviates from a thousand on, cutting (never rounding up) to one decimal: 1,999 → "1.9K".</summary>
    public static string GetNumberToText(long num)
    {
        if (num <= 999)
        {
            return num.ToString(s_Culture);
        }
        (long divisor, string letter) = num switch
        {
            < 1_000_000 => (100L, "K"),
            < 1_000_000_000 => (100_000L, "M"),
            < 1_000_000_000_000 => (100_000_000L, "G"),
            _ => (100_000_000_000L, "T"),
        };
        return string.Format(s_Culture, "{0:N1}", num / divisor / 10.0) + letter;
    }

    /// <summary>Rounded to a whole number with thousands separators; zero gives the empty text.</summary>
    public static string GetNumberWithComma(float number) => number.ToString("###,###", s_Culture);

    public static string GetColorString(string color, string content) => "<color=#" + color + ">" + content + "</color>";

    public static string GetColorString(Color color, string content) => GetColorString(Hex(color), content);

    /// <summary>The count, in red when the wallet holds fewer whole units of the resource.</summary>
    public static string GetGemTextHaveNoEnoughtColor(int count, ResourceType resourceType)
    {
        string text = count.ToString(s_Culture);
        return GoodsDataManager.Instance.GetResourceCountByResourceType(resourceType) < count ? GetColorString(ColorEnum.Red, text) : text;
    }

    private static string Hex(Color c)
    {
        static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(s_Culture, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}");
    }

    // ---- Gem prices ----------------------------------------------------------------------------------------

    /// <summary>Gems to finish a duration now, by the factor of its band; <see cref="int.MaxValue"/> when the factor is unusable.</summary>
    public static int CovertTimeToGemCount(float convertTime)
    {
        string name = convertTime switch
        {
            <= 3600f => "Time_Cost1",
            <= 10800f => "Time_Cost2",
            <= 86400f => "Time_Cost3",
            _ => "Time_Cost4",
        };
        int factor = ConfigManager.Instance.GetFactor(name);
        if (factor <= 0)
        {
            Log.Error("CovertTimeToGemCount Error Factor: " + name + " = " + factor.ToString(s_Culture));
            return int.MaxValue;
        }
        return CeilToInt(convertTime / factor);
    }

    /// <summary>Gems worth <paramref name="count"/> units; 0 for no units, <see cref="int.MaxValue"/> without a usable cost.</summary>
    public static int ReourcesToGemCount(int resourceId, int count)
    {
        if (count <= 0)
        {
            return 0;
        }
        CurrencyConfig? row = CurrencyRow(resourceId);
        if (row is null || row.cost <= 0)
        {
            Log.Error(string.Format(s_Culture, "ReourcesToGemCount Error ID: {0}  Count: {1}", resourceId, count));
            return int.MaxValue;
        }
        return CeilToInt((float)count / row.cost);
    }

    public static int ReourcesToGemCount(ResourceType resourceType, int count) => ReourcesToGemCount((int)resourceType, count);

    /// <summary>Units of the resource that <paramref name="gemCount"/> gems buy; 0 without a usable cost.</summary>
    public static int GemToResourceCount(int gemCount, int resourceId)
    {
        CurrencyConfig? row = CurrencyRow(resourceId);
        if (row is null || row.cost <= 0)
        {
            Log.Error(string.Format(s_Culture, "GemToResourceCount Error ResourceId: {0}", resourceId));
            return 0;
        }
        long units = (long)gemCount * row.cost;
        return (int)Math.Clamp(units, int.MinValue, int.MaxValue);
    }

    public static int GemToResourceCount(int gemCount, ResourceType resourceType) => GemToResourceCount(gemCount, (int)resourceType);

    /// <summary>Buys the resource with gems; refused when the wallet lacks the gems or the purchase would give nothing.</summary>
    public static void ConvertGemToResource(int gemCount, int resourceId)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        if (wallet.GetResourceCountByResourceId(GemId) < gemCount)
        {
            Tips("Not enough diamonds");
            return;
        }
        int amount = GemToResourceCount(gemCount, resourceId);
        if (amount <= 0 || gemCount <= 0)
        {
            Log.Error(string.Format(s_Culture, "ConvertGemToResource refused: {0} gems give {1} of {2}", gemCount, amount, resourceId));
            return;
        }
        wallet.AddResourceCountByResourceId(resourceId, amount, ItemChangeType.ICT_GemConvert2ItemGet, true);
        wallet.CostResourceCountOfResourceId(GemId, gemCount, ItemChangeType.ICT_GemConvert2ItemCost);
    }

    public static bool IsResourceEnough(Dictionary<int, int>? resoursesNeed)
    {
        if (resoursesNeed is null || resoursesNeed.Count == 0)
        {
            Log.Error("Check IsResourceEnough Error: Dictionary Is Null Or Empty");
            return false;
        }
        foreach ((int id, int amount) in resoursesNeed)
        {
            if (GoodsDataManager.Instance.GetResourceCountByResourceId(id) < amount)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How much of <paramref name="addCount"/> fits under the resource's cap; never below 0.</summary>
    public static int GetFullResourceFinalCount(int resourceId, int addCount)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        int cap = wallet.GetUpperLimitByResourceType((ResourceType)resourceId);
        if (wallet.GetResourceRealCountByResourceId(resourceId) + addCount > cap)
        {
            return Math.Max(0, cap - wallet.GetResourceCountByResourceId(resourceId));
        }
        return Math.Max(0, addCount);
    }

    private static CurrencyConfig? CurrencyRow(int resourceId)
    {
        if (ConfigManager.Instance.GetConfigArray<CurrencyConfigArray>() is not { } table)
        {
            return null;
        }
        foreach (CurrencyConfig row in table.items)
        {
            if (row.id == resourceId)
            {
                return row;
            }
        }
        return null;
    }

    private static int CeilToInt(float value)
    {
        double up = Math.Ceiling(value);
        return up >= int.MaxValue ? int.MaxValue : (int)up;
    }

    /// <summary>Takes every child off <paramref name="parent"/> at once and destroys it, so a layout rebuilt in the same frame lays out only the new ones.</summary>
    public static void DestroyChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = parent.GetChild(i).SceneObject;
            child.Transform.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }

    // ---- Positions -----------------------------------------------------------------------------------------

    /// <summary>A grid cell's screen point through the island camera, as a local point of <paramref name="parent"/> (overlay).</summary>
    public static Vector2 GridPosToUIPos(RectTransform parent, Vector2Int gridPos)
    {
        if (GridManager.Instance is not { } grid || CameraController.Instance?.cam is not { } cam)
        {
            return Vector2.Zero;
        }
        Vector3 screen = cam.WorldToScreenPoint(grid.GetPositionByGrid(gridPos));
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), null, out Vector2 local);
        return local;
    }

    /// <summary>1 at 110 units from the main camera, <paramref name="minScale"/> at 271, linear and unclamped.</summary>
    public static float GetSacleByCameraDistance(Transform target, float minScale)
    {
        if (Camera.Main is not { } cam)
        {
            return 1f;
        }
        float d = Vector3.Distance(target.Position, cam.Transform.LocalPosition);
        return 1f + (1f - minScale) / -161f * (d - 110f);
    }

    /// <summary>Moves the camera to a cell's lower-left corner (plus the offset) and tweens <paramref name="trans"/> there.</summary>
    public static void MoveTarget2Grid(Vector2Int targetGrid, Vector3 offset, Transform trans, float tweenMoveTime, Action? callback)
    {
        if (GridManager.Instance is not { } grid)
        {
            return;
        }
        Vector3 half = (grid.GetPositionByGrid(new Vector2Int(1, 1)) - grid.GetPositionByGrid(Vector2Int.zero)) * 0.5f;
        Vector3 target = grid.GetPositionByGrid(targetGrid) + offset - half;
        CameraController.Instance?.MoveToTargetPos(target);
        Tweener<Vector3> tween = trans.TweenPosition(target, tweenMoveTime);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }
    }
}
