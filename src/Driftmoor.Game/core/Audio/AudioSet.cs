using Driftmoor.Engine;

/// <summary>Gives a clickable scene object (one with a collider) its click sound.</summary>
public class AudioSet : Component, IWorldPointerClickHandler
{
    public AudioType AudioType = AudioType.Default;
    public string CustomAudioName = string.Empty;

    public void OnWorldPointerClick() => PlayClickSound();

    private void PlayClickSound() => AudioController.Instance?.PlayAudioByAudioTypeAndAddress(AudioType, CustomAudioName);
}
