namespace Engine;

/// <summary>One call that reached a <see cref="RecordingAudioBackend"/>.</summary>
public readonly record struct AudioBackendCall(string Action, int Voice, string? Clip, float Volume, float Pitch, bool Loop);
