/*
 * Lets a player start, follow and finish soldier training in one barracks. UpdateData binds the
 * barracks and picks a row, UpdateView redraws everything for that row, and OnFrame keeps progress
 * and panel visibility current. The slider, buttons and number field meet in m_TrainingCount;
 * costs, duration and diamond price derive from it, and the click handlers read those results. A
 * timed training becomes a SoldierTrainingJob that writes its times onto the barracks, where this
 * screen reads them back, while a diamond training adds soldiers without a job. UpdateData
 * subscribes to resource changes and OnClose ends that subscription.
 */
using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The barracks' training screen. The player picks a soldier row (rows above the barracks' level are locked),
/// sets a count with the slider, the ± buttons or the number field, and trains them over time or at once for
/// diamonds; while a training runs the screen shows its progress and offers to finish it for diamonds.
/// Soldiers waiting in the barracks are collected as soon as the screen sees them.
/// </summary>
public class SoldierTrainingPanel : IView
{
    public const string WINDOW = "SoldierTrainingPanel";
    public const string LACK_TEXT = "You are short of resources, spend some diamonds to make up for it";

    public Text? CurrencyCount;
    public Text? CurSoldierName;
    public Text? CurSoldierCount;
    public Text? TrainingCount;
    public Text? CostTime;
    public Text? CostGem;
    public Text? CurSoldierName2;
    public Text? FinshedNeedTime;
    public Text? FastFinshedNeedGem;
    public Text? UnlockTip;
    public Slider? TrainingSlider;
    public InputField? Tmp_InputField;
    public Image? ProgressImg;
    public RawImage? HeroTexture;
    public SceneObject? Btn_TrainingFast;
    public SceneObject? Btn_GetSoldier;
    public CanvasGroup? NotTrainingState;
    public CanvasGroup? TrainingState;
    public Transform? SoldierProperityPos;
    public SceneObject? Prefab_ProperityItem;
    public List<SoldierProperityItem> m_SoldierProperityItem = new();
    public Transform? SoldierHeadIconPos;
    public SceneObject? Prefab_Soldier;
    public List<SoldierHeadIcon> m_SoldierHeadIcon = new();
    public Transform? ResourcesCostPos;
    public SceneObject? Prefab_Resoiurces;
    public List<ResourcesCost> m_ResourcesCost = new();
    public Building? m_BarracksBuilding;
    public int m_SoldierId;
    /// <summary>
    /// Id of the job that OnClickGemFastFinshed ends; taken from the barracks when the screen is
    /// filled and from the new job when training starts here.
    /// </summary>
    public int m_JobId;
    public int m_TrainingCount;
    /// <summary>
    /// Seconds for the whole chosen count, since the job adds this value to a Unix start time.
    /// </summary>
    public int m_TrainingDurationTime;
    /// <summary>
    /// Diamond price of training the chosen count at once; m_FastEnDTimeGemCost instead prices the
    /// seconds left of a running training.
    /// </summary>
    public int m_FastTrainingGemCost;
    public int m_FastEnDTimeGemCost;
    /// <summary>
    /// True only while ChangeTrainingCount(string) moves the slider, so that OnSliderValueChange
    /// leaves the number field alone.
    /// </summary>
    public bool m_Inputing;

    private bool m_Listening;
    /// <summary>
    /// The second and the end time last drawn by UpdateProgress; -1 matches no real time, so the
    /// first call draws.
    /// </summary>
    private long m_ProgressShownAt = -1;
    private long m_ProgressShownEnd = -1;

    /// <summary>
    /// Looked up again on each read; id 0 means that no row is selected, and the methods that draw
    /// or train a row then return early.
    /// </summary>
    private SoldierConfig? Row => m_SoldierId == 0 ? null : SoldierTrainingConfigs.GetSoldierConfig(m_SoldierId);

    /// <summary>
    /// Expects the Building as the first argument. Without one the barracks stays null and nothing
    /// is filled or subscribed.
    /// </summary>
    public override void UpdateData(object[]? args)
    {
        m_BarracksBuilding = args is { Length: > 0 } ? args[0] as Building : null;
        if (m_BarracksBuilding is not { } barracks)
        {
            return;
        }
        m_JobId = barracks.JobId;
        // Collecting comes before UpdateView so that the owned count it draws can already include
        // these soldiers.
        if (SoldierDataManager.Instance.IsBuildingHaveSoldierToGet(barracks.UID))
        {
            SoldierDataManager.Instance.GetBuildingSoldier(barracks.UID);
        }
        UpdateCurrency();
        // A running training decides the row shown first; otherwise it is the last trained soldier
        // type.
        int preselected = barracks.IsInTrainingSoldier ? barracks.SoldierType : SoldierDataManager.Instance.LastTrainingSoldierType;
        List<SoldierConfig> rows = SoldierTrainingConfigs.GetSoldierConfigs();
        // Head cells are made only while the list is empty, so filling the screen again reuses
        // them instead of adding a second set.
        if (Prefab_Soldier is not null && SoldierHeadIconPos is not null && m_SoldierHeadIcon.Count == 0)
        {
            foreach (SoldierConfig row in rows)
            {
                SceneObject cell = SceneObject.Instantiate(Prefab_Soldier, SoldierHeadIconPos);
                cell.SetActive(true);
                if (cell.GetComponent<SoldierHeadIcon>() is { } head)
                {
                    head.SetData(row.id, this, barracks.lv);
                    m_SoldierHeadIcon.Add(head);
                }
            }
        }
        // A preselected id without a row falls back to the first row, and an empty table to 0,
        // which makes Row null.
        m_SoldierId = rows.Exists(r => r.id == preselected) ? preselected : rows.Count > 0 ? rows[0].id : 0;
        UpdateView();
        // The flag keeps a repeated UpdateData from subscribing twice, which would redraw twice
        // per resource change.
        if (!m_Listening)
        {
            Messenger.AddListener(MessengerType.RESOURCE_COUNT_CHANGE, UpdateView);
            m_Listening = true;
        }
    }

    /// <summary>Follows the barracks while open: the progress ticks, and soldiers that finish are collected at once.</summary>
    protected override void OnFrame() => CheckIsOnTraining();

    public override void OnClose()
    {
        // Unsubscribes only what UpdateData subscribed; a listener left behind would keep
        // redrawing a closed screen.
        if (m_Listening)
        {
            Messenger.RemoveListener(MessengerType.RESOURCE_COUNT_CHANGE, UpdateView);
            m_Listening = false;
        }
    }

    /// <summary>Picks the soldier row of that id.</summary>
    public void SelectSoldier(int id)
    {
        // Picking the current row again does nothing, which also preserves the count the player
        // set, because UpdateView puts the default count back.
        if (id != m_SoldierId)
        {
            m_SoldierId = id;
            UpdateView();
        }
    }

    /// <summary>
    /// Redraws for the selected row and resets the count to its default. It is also the
    /// RESOURCE_COUNT_CHANGE listener, so a resource change resets the count too.
    /// </summary>
    public void UpdateView()
    {
        if (Row is null)
        {
            return;
        }
        foreach (SoldierHeadIcon head in m_SoldierHeadIcon)
        {
            head.ShowSelected(head.m_SoldierId == m_SoldierId);
        }
        // Goes first because it settles m_TrainingCount, from which the cost cells, time and
        // diamond price below are calculated.
        UpdateMaxTrainingCount();
        UpdateSoldierProperityItem();
        UpdateResourceCostItemAndTime();
        UpdateSoldierData();
        UpdateCurrency();
        CheckIsOnTraining();
    }

    public void UpdateCurrency() => SetText(CurrencyCount, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Multiplies each amount in the row's "id:amount;id:amount" text by the count: "30002:50" for
    /// 8 soldiers gives 30002 → 400. The result is a new dictionary, empty when the text yields no
    /// map.
    /// </summary>
    public Dictionary<int, int> GetTrainingCost(int trainingCount)
    {
        var cost = new Dictionary<int, int>();
        foreach ((int id, int amount) in VeskUtility.GetDictionaryByString(Row?.cost, ';', ':') ?? new Dictionary<int, int>())
        {
            cost[id] = amount * trainingCount;
        }
        return cost;
    }

    /// <summary>
    /// A missing row needs int.MaxValue and so stays locked at ordinary levels; a missing barracks
    /// counts as level 0.
    /// </summary>
    public bool IsSoldierUnlock(int id) => (m_BarracksBuilding?.lv ?? 0) >= (SoldierTrainingConfigs.GetSoldierConfig(id)?.building_lv ?? int.MaxValue);

    /// <summary>The most one training takes, and as the default the most the owned resources pay for (each counted as at least 1).</summary>
    public static int DefaultCount(int train, Dictionary<int, int> costPerSoldier, Func<int, int> owned)
    {
        // The scarcest resource decides. With train 20, a cost of 50 and 430 owned, 430 / 50 gives
        // 8; with none owned, 1 / 50 gives 0, while a cost of 1 still gives 1.
        int count = train;
        foreach ((int id, int amount) in costPerSoldier)
        {
            // Skips free entries, which set no limit and would otherwise divide by zero.
            if (amount > 0)
            {
                count = Math.Min(count, Math.Max(owned(id), 1) / amount);
            }
        }
        return count;
    }

    public void UpdateMaxTrainingCount()
    {
        if (TrainingSlider is null || m_BarracksBuilding is not { } barracks)
        {
            return;
        }
        // The barracks' level row sets the largest batch; without such a row the maximum and the
        // default are both 0.
        int train = BuildingConfigs.GetUpgradeConfig(barracks.BuildingId, barracks.lv)?.train ?? 0;
        TrainingSlider.MaxValue = train;
        int count = DefaultCount(train, GetTrainingCost(1), GoodsDataManager.Instance.GetResourceCountByResourceId);
        // The slider already stands at this count, so the assignment below changes nothing;
        // calling the handler directly still recalculates the costs for a newly picked row.
        if ((int)TrainingSlider.Value == count)
        {
            OnSliderValueChange(count);
        }
        TrainingSlider.Value = count;
    }

    /// <summary>The row's power, attack, defence and lives, in cells reused in order.</summary>
    public void UpdateSoldierProperityItem()
    {
        if (Row is not { } row)
        {
            return;
        }
        (string Name, int Value)[] stats = [("Power", row.power), ("Attack", row.attack), ("Defend", row.def), ("Lives", row.hp)];
        for (int i = 0; i < stats.Length; i++)
        {
            // At most one cell is added per step, and only when the list ends exactly at i, so
            // cell i keeps showing stat i. If no cell can be made, that stat is left out.
            if (i == m_SoldierProperityItem.Count && Prefab_ProperityItem is not null && SoldierProperityPos is not null
                && SceneObject.Instantiate(Prefab_ProperityItem, SoldierProperityPos).GetComponent<SoldierProperityItem>() is { } made)
            {
                made.SceneObject.SetActive(true);
                m_SoldierProperityItem.Add(made);
            }
            if (i < m_SoldierProperityItem.Count)
            {
                m_SoldierProperityItem[i].SetData(stats[i].Name, stats[i].Value);
            }
        }
    }

    public void UpdateResourceCostItemAndTime()
    {
        if (Row is not { } row)
        {
            return;
        }
        // Counts the costs handled so far and doubles as the index of the next cell to reuse.
        int used = 0;
        foreach ((int id, int amount) in GetTrainingCost(m_TrainingCount))
        {
            if (used == m_ResourcesCost.Count && Prefab_Resoiurces is not null && ResourcesCostPos is not null
                && SceneObject.Instantiate(Prefab_Resoiurces, ResourcesCostPos).GetComponent<ResourcesCost>() is { } made)
            {
                m_ResourcesCost.Add(made);
            }
            if (used < m_ResourcesCost.Count)
            {
                m_ResourcesCost[used].SceneObject.SetActive(true);
                m_ResourcesCost[used].SetData(id, amount);
            }
            used++;
        }
        // Hides cells left from a row with more costs: going from three resources to two switches
        // off the third.
        for (int i = used; i < m_ResourcesCost.Count; i++)
        {
            m_ResourcesCost[i].SceneObject.SetActive(false);
        }
        // For example, 8 soldiers at a cost_time of 30 take 240 seconds, and the diamond price is
        // converted from those same seconds.
        m_TrainingDurationTime = m_TrainingCount * row.cost_time;
        SetText(CostTime, TimeUtils.FormatToNumberText(m_TrainingDurationTime));
        m_FastTrainingGemCost = VeskUtility.CovertTimeToGemCount(m_TrainingDurationTime);
        SetText(CostGem, m_FastTrainingGemCost.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateSoldierData()
    {
        if (Row is not { } row)
        {
            return;
        }
        SetText(CurSoldierName, row.name);
        SetText(CurSoldierCount, "Own: " + SoldierDataManager.Instance.GetSoldierCountByType(row.id));
        if (HeroTexture is not null)
        {
            HeroTexture.Texture = AssetCatalogue.TryLoad<Texture2D>(SoldierHeadIcon.IconFolder + row.res);
        }
        // The text is written for unlocked rows as well; CheckIsOnTraining decides whether it
        // shows.
        SetText(UnlockTip, string.Format(CultureInfo.InvariantCulture, "This troop type will be unlocked at barracks level {0}", row.building_lv));
    }

    /// <summary>Which of the screen's parts show, from whether a training runs, soldiers wait and the row is unlocked.</summary>
    public static (bool NotTraining, bool Training, bool UnlockTip, bool FastButton) Visibility(bool training, bool waiting, bool unlocked) =>
        (!training && !waiting && unlocked, unlocked && (waiting || training), !unlocked, training && !waiting);

    /// <summary>
    /// Runs each frame and at the end of UpdateView.
    /// </summary>
    public void CheckIsOnTraining()
    {
        if (m_BarracksBuilding is not { } barracks)
        {
            return;
        }
        // Read before collecting, so the panels drawn now still reflect the waiting soldiers and
        // are worked out afresh on the next call. A running training with none waiting and an
        // unlocked row gives idle false, training true, tip false, fast true.
        bool waiting = SoldierDataManager.Instance.IsBuildingHaveSoldierToGet(barracks.UID);
        (bool idle, bool training, bool tip, bool fast) = Visibility(barracks.IsInTrainingSoldier, waiting, IsSoldierUnlock(m_SoldierId));
        Show(NotTrainingState, idle);
        Show(TrainingState, training);
        UnlockTip?.SceneObject.SetActive(tip);
        // Names the soldier being trained, which can differ from the row the player is looking at.
        if (barracks.IsInTrainingSoldier)
        {
            SetText(CurSoldierName2, SoldierTrainingConfigs.GetSoldierConfig(barracks.SoldierType)?.name ?? string.Empty);
        }
        Btn_TrainingFast?.SetActive(fast);
        // Stays hidden because waiting soldiers are collected just below without a click.
        Btn_GetSoldier?.SetActive(false);
        if (waiting)
        {
            SoldierDataManager.Instance.GetBuildingSoldier(barracks.UID);
            // Redraws the owned count after the collection.
            UpdateSoldierData();
        }
        UpdateProgress();
    }

    /// <summary>
    /// Draws the time left, finishing price and bar from the barracks' own times; without a running
    /// training the last values stay.
    /// </summary>
    public void UpdateProgress()
    {
        if (m_BarracksBuilding is not { IsInTrainingSoldier: true } barracks)
        {
            return;
        }
        long now = TimeUtils.UnixTimeSeconds;
        // The texts change once a second; the screen asks every frame.
        if (now == m_ProgressShownAt && barracks.TrainingEndTime == m_ProgressShownEnd)
        {
            return;
        }
        // The end time is remembered beside the second, so a training with another end is drawn
        // even within the same second.
        m_ProgressShownAt = now;
        m_ProgressShownEnd = barracks.TrainingEndTime;
        long left = barracks.TrainingEndTime - now;
        // A double, so the division below keeps its fraction.
        double total = barracks.TrainingEndTime - barracks.TrainingStartTime;
        SetText(FinshedNeedTime, TimeUtils.FormatToNumberText(Math.Max(0, left)));
        // OnClickGemFastFinshed charges this stored price, the one last shown. Past the end time,
        // the seconds count as 0.
        m_FastEnDTimeGemCost = VeskUtility.CovertTimeToGemCount(Math.Max(0, left));
        SetText(FastFinshedNeedGem, m_FastEnDTimeGemCost.ToString(CultureInfo.InvariantCulture));
        if (ProgressImg is not null)
        {
            // With start 1000, end 1100 and now 1025 the bar is filled to 0.25. A training without
            // length shows a full bar instead of dividing by zero.
            ProgressImg.FillAmount = total <= 0 ? 1f : (float)Math.Clamp((now - barracks.TrainingStartTime) / total, 0.0, 1.0);
        }
    }

    public void OnSliderValueChange(float value)
    {
        // The cast drops the fraction, so 7.9 counts as 7.
        m_TrainingCount = (int)value;
        if (!m_Inputing)
        {
            Tmp_InputField?.SetTextWithoutNotify(m_TrainingCount.ToString(CultureInfo.InvariantCulture));
        }
        UpdateResourceCostItemAndTime();
    }

    /// <summary>
    /// Does not set m_TrainingCount itself; that relies on OnSliderValueChange handling the
    /// slider's move.
    /// </summary>
    public void ChangeTrainingCount(int count)
    {
        if (TrainingSlider is not null)
        {
            TrainingSlider.Value = count;
        }
        // Reads the value back from the slider, so the field shows what the slider holds rather
        // than what was asked for.
        Tmp_InputField?.SetTextWithoutNotify(((int)(TrainingSlider?.Value ?? count)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The number field, when editing ends (Enter or the field losing focus): text that is not a number changes
    /// nothing and the field shows the count again; above the maximum the maximum is taken, so the field, the
    /// slider and the count to train always agree.
    /// </summary>
    public void ChangeTrainingCount(string count)
    {
        if (!int.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Tmp_InputField?.SetTextWithoutNotify(m_TrainingCount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // With a maximum of 20, typing 35 gives 20; without a slider there is no upper limit here.
        n = Math.Min(n, (int)(TrainingSlider?.MaxValue ?? n));
        Tmp_InputField?.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));
        m_Inputing = true;
        m_TrainingCount = n;
        if (TrainingSlider is not null)
        {
            TrainingSlider.Value = n;
        }
        m_Inputing = false;
        // Called explicitly because the slider may be absent or may already have stood at n.
        UpdateResourceCostItemAndTime();
        SetText(TrainingCount, m_TrainingCount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickAdd() => ChangeTrainingCount(m_TrainingCount + 1);

    public void OnClickSub() => ChangeTrainingCount(m_TrainingCount - 1);

    public void OnClickTraining()
    {
        // A count of 0, no row, a locked row or no barracks ends the click silently.
        if (m_TrainingCount == 0 || Row is not { } row || !IsSoldierUnlock(row.id) || m_BarracksBuilding is not { } barracks)
        {
            return;
        }
        Dictionary<int, int> cost = GetTrainingCost(m_TrainingCount);
        if (!VeskUtility.IsResourceEnough(cost))
        {
            VeskUtility.ShowRescourceLackPanel(cost, true, null, LACK_TEXT, "Confirm");
            return;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "have Soldier Type: {0} Count: {1} ", row.id, SoldierDataManager.Instance.GetSoldierCountByType(row.id)));
        VeskUtility.Tips("Start training");
        // The constructor already begins the job and marks the barracks as training. It must take
        // the count and duration before UpdateView resets them.
        var job = new SoldierTrainingJob(barracks, row.id, m_TrainingCount, m_TrainingDurationTime);
        JobManager.Instance?.AddJobToRun(job);
        m_JobId = job.JobId;
        SoldierManager.Instance.ShowTrainSfx((SoldierType)row.type);
        CostResources();
        UpdateView();
        barracks.AddTrainingEff();
    }

    public void OnClickFastTraining()
    {
        // Until the stored time the confirmation is skipped. FastTrainingByGem repeats the count
        // and lock checks because it is reached both from here and from the dialog's later
        // callback.
        if (Clock.LocalNow < SoldierDataManager.Instance.LastNotTipDay)
        {
            FastTrainingByGem();
            return;
        }
        if (m_TrainingCount != 0 && IsSoldierUnlock(m_SoldierId))
        {
            VeskUtility.ConfirmToggle(string.Empty, "you can finish your training immediately by spending just some diamonds!", " Don't show today", false,
                ToggleFunctionForNotTip, FastTrainingByGem, "OK", null, null, m_FastTrainingGemCost.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void ToggleFunctionForNotTip(bool isNotTipToday)
    {
        if (isNotTipToday)
        {
            // Ticking the box at 15:00 skips the question until the end of that same day.
            SoldierDataManager.Instance.LastNotTipDay = TimeUtils.EndOfDay(Clock.LocalNow);
        }
    }

    /// <summary>Trains at once for diamonds: refused for no count, no row or a locked row; short of diamonds opens the gem shop's shortage window.</summary>
    public void FastTrainingByGem()
    {
        if (m_TrainingCount <= 0 || Row is not { } row || !IsSoldierUnlock(row.id))
        {
            return;
        }
        Dictionary<int, int> cost = GetTrainingCost(m_TrainingCount);
        if (!VeskUtility.IsResourceEnough(cost))
        {
            VeskUtility.ShowRescourceLackPanel(cost, true, null, LACK_TEXT, "Confirm");
            return;
        }
        // Diamonds are needed on top of the row's own resources. Both checks precede the first
        // change, so a refusal adds no soldiers and spends nothing.
        if (GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem) < m_FastTrainingGemCost)
        {
            VeskUtility.OpenGemNotEnoughtPanel();
            return;
        }
        int count = m_TrainingCount;
        SoldierDataManager.Instance.AddSoldier(row.id, count);
        GoodsDataManager.Instance.CostResourceCountOfResourceId((int)ResourceType.Gem, m_FastTrainingGemCost, ItemChangeType.ICT_GemFastTraining);
        VeskUtility.Tips(string.Format(CultureInfo.InvariantCulture, "End of Training,{0} + {1}", CurSoldierName?.Content ?? row.name, count));
        SoldierManager.Instance.ShowFetchSfx((SoldierType)row.type);
        CostResources();
        UpdateView();
    }

    public void OnClickGemFastFinshed()
    {
        if (GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem) < m_FastEnDTimeGemCost)
        {
            VeskUtility.Tips("Not enough diamond");
            return;
        }
        GoodsDataManager.Instance.CostResourceCountOfResourceId((int)ResourceType.Gem, m_FastEnDTimeGemCost, ItemChangeType.ICT_GemFastTraining);
        // Ends the job by the id kept in m_JobId; the job's own EndJob clears the barracks and
        // stores the soldiers there.
        JobManager.Instance?.ForceEndJob(m_JobId);
        UpdateView();
    }

    public void OnClickGetSoldier()
    {
        if (m_BarracksBuilding is { } barracks)
        {
            SoldierDataManager.Instance.GetBuildingSoldier(barracks.UID);
        }
        UpdateView();
    }

    public void CostResources()
    {
        // The cost map is built once before the loop, so the amounts stay fixed even if
        // m_TrainingCount changes while resources are being spent.
        foreach ((int id, int amount) in GetTrainingCost(m_TrainingCount))
        {
            GoodsDataManager.Instance.CostResourceCountOfResourceId(id, amount, ItemChangeType.ICT_SoldierTraining);
        }
    }

    private static void Show(CanvasGroup? group, bool shown)
    {
        if (group is null)
        {
            return;
        }
        // Alpha only makes the group invisible; the other two settings keep a hidden panel from
        // taking clicks meant for the one shown.
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
        group.Interactable = shown;
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
