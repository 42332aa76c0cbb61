using Vesk;

/// <summary>Plays the click sounds of buttons and scene objects by kind (<see cref="AudioType"/>) or by clip name.</summary>
public class AudioController : MonoSingleton<AudioController>
{
    public readonly Dictionary<AudioType, string> audioTypeAddressDic = new();

    /// <summary>Plays <paramref name="address"/> for <see cref="AudioType.Custom"/>, the kind's own clip otherwise.</summary>
    public void PlayAudioByAudioTypeAndAddress(AudioType audioType, string address)
    {
        if (audioType == AudioType.Custom)
        {
            PlayAudioByAddress(address);
        }
        else
        {
            PlayAudioByAudioType(audioType);
        }
    }

    /// <summary>Plays the kind's clip; nothing for <see cref="AudioType.Custom"/>, which has none.</summary>
    public void PlayAudioByAudioType(AudioType audioType)
    {
        if (audioTypeAddressDic.TryGetValue(audioType, out string? address))
        {
            PlayAudioByAddress(address);
        }
    }

    public void PlayAudioByAddress(string address) => VeskAudioManager.Instance?.PlaySFX(address, false, null, false);

    protected override void OnCreate()
    {
        base.OnCreate();
        audioTypeAddressDic[AudioType.Default] = "audio_onclick";
        audioTypeAddressDic[AudioType.CloseBtn] = "audio_close";
        audioTypeAddressDic[AudioType.LabelBtn] = "audio_title";
    }
}
