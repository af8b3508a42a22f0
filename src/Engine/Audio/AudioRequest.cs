namespace Engine.Audio;

// One thing a source asked the sound output to do. Source ids tell overlapping sources apart;
// Clip is the clip's resource name ("Sound/click"), set for Play.
public readonly record struct AudioRequest(AudioRequestKind Kind, int SourceId, string? Clip, bool Loop, float Volume);
