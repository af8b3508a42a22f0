/*
 * Tells the host which playback step an AudioSource asked for.
 */
namespace Engine.Audio;

public enum AudioRequestKind
{
    Play,
    Stop,
    Pause,
    Resume,
}
