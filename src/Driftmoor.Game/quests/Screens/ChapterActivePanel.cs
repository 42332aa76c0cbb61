/*
 * Drives a splash through two tween sequences that share m_sequence, so starting one first kills
 * the other. UpdateData fills the picture and texts and calls PlayEntrance; Close is the click
 * handler and reads m_IsTweening and m_TweeningClose to choose between skipping, leaving and
 * ignoring. The view really closes only when the exit sequence completes and calls base.Close,
 * after which OnClose sends the closing messages.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Core.Configs;
using Vesk.Data;

namespace Vesk.UI;

/// <summary>
/// The splash of a newly opened chapter ("ChapterActivePanel", argument: the chapter): the island at that stage
/// slides in and grows over a darkening screen to the battle music. A click during the entrance shows it whole; the
/// next starts the half-second exit; clicks during the exit do nothing. Closing hands the popup queue on and
/// brings the home music back.
/// </summary>
public class ChapterActivePanel : IView
{
    public const string VIEW_NAME = "ChapterActivePanel";
    public const float MaskAlpha = 0.95f;
    public const float MaskTime = 1.1f;
    public const float ExitTime = 0.5f;

    public float m_EnterTime = 1.5f;
    public Ease m_TweenEase = Ease.OutBack;
    public float m_TweenBeginScale = 0.6f;
    public RawImage? m_ChapterBg;
    public Text? m_ChapterIndex;
    public Text? m_ChapterName;
    public Image? m_Mask;
    public bool m_IsTweening;
    public bool m_TweeningClose;
    public Sequence? m_sequence;

    public override void UpdateData(object[]? args)
    {
        VeskAudioManager.Instance?.PlayBattleBGM();
        // Without an integer as first argument the current chapter is shown. A chapter without a
        // config row gets empty texts.
        int chapter = args is { Length: > 0 } && args[0] is int id ? id : ChapterTaskDataManager.Instance.CurrentChapter;
        ChapterConfig? row = ChapterTaskDataManager.Instance.GetChapterConfig(chapter);
        if (m_ChapterBg is not null)
        {
            m_ChapterBg.Texture = AssetCatalogue.TryLoad<Texture2D>(ChapterTaskDetailPanel.BannerFolder + (row?.pic ?? ""));
        }
        if (m_ChapterIndex is not null)
        {
            m_ChapterIndex.Content = row?.chapter_resume ?? "";
        }
        if (m_ChapterName is not null)
        {
            m_ChapterName.Content = row?.name ?? "";
        }
        m_TweeningClose = false;
        PlayEntrance();
    }

    private void PlayEntrance()
    {
        m_sequence?.Kill();
        if (m_Mask is null || m_ChapterBg is null)
        {
            return;
        }
        Image mask = m_Mask;
        mask.Color = mask.Color with { A = 0f };
        var bg = (RectTransform)m_ChapterBg.Transform;
        float screenWidth = Transform is RectTransform self ? self.Rect.Width : 0f;
        // Starts the picture just outside the left edge, given centred pivots: a width of 1000 on
        // a screen of 800 gives -900, so its right edge lies at -400, where the screen begins.
        bg.LocalPosition = new Vector3(-(bg.Rect.Width + screenWidth) / 2f, 0f, 0f);
        bg.LocalScale = new Vector3(m_TweenBeginScale);
        m_IsTweening = true;
        Sequence sequence = Tween.Sequence();
        sequence.Append(Tween.To(() => mask.Color.A, a => mask.Color = mask.Color with { A = a }, MaskAlpha, MaskTime).SetEase(Ease.Linear));
        // Appended after the mask, so the picture moves only once the screen is dark; the join
        // makes it grow and slide together. With the default times the entrance lasts 1.1 + 1.5 =
        // 2.6 seconds.
        sequence.Append(bg.TweenScale(1f, m_EnterTime));
        sequence.Join(bg.TweenLocalPosition(Vector3.Zero, m_EnterTime));
        sequence.SetEase(m_TweenEase);
        sequence.OnComplete(EntranceDone);
        sequence.SetLink(SceneObject);
        m_sequence = sequence;
    }

    private void EntranceDone() => m_IsTweening = false;

    /// <summary>The splash's click: the entrance jumps to its end; otherwise the exit starts, once.</summary>
    public override void Close()
    {
        if (m_IsTweening)
        {
            m_sequence?.Complete();
            // Lowered here as well as in EntranceDone, so the next click reaches the exit whether
            // or not completing the sequence ran its callback.
            m_IsTweening = false;
            return;
        }
        if (m_TweeningClose)
        {
            return;
        }
        m_TweeningClose = true;
        m_sequence?.Kill();
        Sequence sequence = Tween.Sequence();
        if (m_Mask is { } mask)
        {
            // The fades are joined, not appended, so the exit takes ExitTime however many of the
            // four graphics are present.
            sequence.Join(FadeTo(mask));
        }
        if (m_ChapterBg is { } bg)
        {
            sequence.Join(FadeTo(bg));
        }
        if (m_ChapterName is { } name)
        {
            sequence.Join(FadeTo(name));
        }
        if (m_ChapterIndex is { } index)
        {
            sequence.Join(FadeTo(index));
        }
        sequence.SetEase(m_TweenEase);
        sequence.OnComplete(base.Close);
        sequence.SetLink(SceneObject);
        m_sequence = sequence;
    }

    public override void OnClose()
    {
        // Stops a sequence still running when the view is closed by another way than the exit.
        m_sequence?.Kill();
        Messenger.Broadcast(MessengerType.POPUP_WINDOW_CLOSED);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        Messenger.Broadcast(MessengerType.ON_CHAPTER_ACTIVE_PANEL_CLOSED);
        VeskAudioManager.Instance?.PlayHomeBGM();
    }

    private static Tweener<float> FadeTo(Graphic graphic) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, 0.01f, ExitTime);
}
