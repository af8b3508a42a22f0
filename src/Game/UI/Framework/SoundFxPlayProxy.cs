using Engine;
using Engine.Audio;

namespace Game.UI.Framework;

// One pooled effect player: plays a clip once, then deactivates itself, which frees it for the pool.
public sealed class SoundFxPlayProxy : Behaviour
{
    public AudioSource? audioPlayer;

    public void PlayFx(AudioClip? clip)
    {
        if (clip is null || audioPlayer is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        audioPlayer.Clip = clip;
        audioPlayer.Play();
        Invoke(nameof(OnFxPlayFinish), clip.length);
    }

    protected override void Awake()
    {
        audioPlayer = GetComponent<AudioSource>();
    }

    private void OnFxPlayFinish()
    {
        audioPlayer?.Stop();
        SceneObject.SetActive(false);
    }
}
