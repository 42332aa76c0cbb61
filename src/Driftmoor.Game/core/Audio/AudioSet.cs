using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>Gives a button (a click on its UI element) or a clickable scene object (one with a collider) its click sound.</summary>
public class AudioSet : Component, IPointerClickHandler, IWorldPointerClickHandler
{
    public AudioType AudioType = AudioType.Default;
    public string CustomAudioName = string.Empty;

    public void OnPointerClick(PointerEventData eventData) => PlayClickSound();

    public void OnWorldPointerClick() => PlayClickSound();

    private void PlayClickSound() => AudioController.Instance?.PlayAudioByAudioTypeAndAddress(AudioType, CustomAudioName);
}
