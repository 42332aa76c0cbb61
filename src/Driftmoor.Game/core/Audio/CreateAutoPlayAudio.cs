using Driftmoor.Engine;

/// <summary>Plays a named effect once, just before its object's first frame.</summary>
public class CreateAutoPlayAudio : Component
{
    public string CustomAudioName = string.Empty;

    protected override void OnFirstFrame() => AudioController.Instance?.PlayAudioByAudioTypeAndAddress(AudioType.Custom, CustomAudioName);
}
