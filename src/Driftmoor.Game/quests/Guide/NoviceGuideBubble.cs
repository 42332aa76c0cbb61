/*
 * Keeps the bubble on the guide worker through uiFollow, and announces it once on the first frame,
 * so repeated UpdateData calls send no second message.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>The speech bubble over the guide builder; a click closes it.</summary>
public class NoviceGuideBubble : IView
{
    public Vesk.UISystem.UIFollow? uiFollow;
    private bool m_Announced;

    protected override void OnFirstFrame()
    {
        if (!m_Announced)
        {
            m_Announced = true;
            Messenger.Broadcast<NoviceGuideBubble>(MessengerType.ON_NOVICE_GUIDE_BUBBLE_OPEN, this);
        }
    }

    public override void UpdateData(object[]? args)
    {
        if (uiFollow is null)
        {
            return;
        }
        if (args is [string { Length: > 0 } offset, ..])
        {
            uiFollow.Offset = NoviceGuideStep.ReadVector2(offset);
        }
        // Without a worker the follow target and camera keep their earlier values, though a new
        // offset has already been applied.
        if (NoviceGuideManager.Instance.GetGuideWorker() is { } worker)
        {
            uiFollow.Camera = Camera.Main;
            uiFollow.Target = worker.Transform;
            CameraController.Instance?.TweenToTarget(worker.Transform.Position, 0.1f);
        }
    }

    public void OnClick() => Close();
}
