using Driftmoor.Engine;
using Vesk;

/// <summary>Receives the worker model's animation events: the splash of a dive and the end of a played clip.</summary>
public class WorkerAnimEventFunc : Component
{
    public void IntoWaterEffect()
    {
        EffectCommon.Instance.PlayEffectByEffectName(EffectEnum.RuShuiEff, Transform, 2);
        VeskAudioManager.Instance?.PlaySFX("sfx_worker_jump");
    }

    public void OnAnimComplete() => Messenger.Broadcast(MessengerType.ON_ANIM_CLIP_PLAY_COMPLETED);
}
