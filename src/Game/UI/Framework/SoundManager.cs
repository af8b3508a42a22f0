using Engine;
using Engine.Audio;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.UI.Framework;

// The background music, following the music setting, and one-shot effects by EnFx name from
// "Sound/", each on its own pooled player, following the sound setting.
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    private const string SoundFolder = "Sound/";

    private static readonly Dictionary<EnFx, string> s_clipPaths = new();

    public SceneObject? SoundFxPlayer;
    public AudioClip? clip_bg;
    public AudioSource? audioPlayer;

    [NotCloned]
    private EnBg currentBg = EnBg.bpm;

    public void PlayEx(EnFx fx)
    {
        if (fx == EnFx.none || !GameData.isSound)
        {
            return;
        }
        AudioClip? clip = Resources.Load<AudioClip>(ClipPath(fx));
        if (clip is null || SoundFxPlayer is null)
        {
            return;
        }
        SceneObject player = GeneralUtils.CloneObjectFromPool(SoundFxPlayer);
        player.GetComponent<SoundFxPlayProxy>()?.PlayFx(clip);
    }

    // "Sound/" + the effect's name, made once per effect: a sound played every few seconds (the
    // city's horn) builds no string.
    private static string ClipPath(EnFx fx)
    {
        if (!s_clipPaths.TryGetValue(fx, out string? path))
        {
            path = SoundFolder + fx;
            s_clipPaths[fx] = path;
        }

        return path;
    }

    public void OnMusicSettingChange()
    {
        if (audioPlayer is null)
        {
            return;
        }
        if (GameData.isMusic)
        {
            audioPlayer.Clip = GetAudioClipByType(currentBg);
            audioPlayer.Play();
        }
        else if (audioPlayer.Clip is not null)
        {
            audioPlayer.Stop();
            audioPlayer.Clip = null;
        }
    }

    public void PauseMusic()
    {
        if (GameData.isMusic && audioPlayer?.Clip is not null)
        {
            audioPlayer.Pause();
        }
    }

    public void GoonMusic()
    {
        if (GameData.isMusic && audioPlayer?.Clip is not null)
        {
            audioPlayer.UnPause();
        }
    }

    protected override void Awake()
    {
        NotificationManager.Instance?.AddListener(NotifyConfig.MUSIC_SET_CHANGE, OnMusicSettingChange);
    }

    private AudioClip? GetAudioClipByType(EnBg bgType) => bgType == EnBg.bpm ? clip_bg : null;
}
