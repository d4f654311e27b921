/*
 * Carries the state of one background load, counted down by SceneManager at each frame's end and
 * closed by Finish once the scene is built; with 3 frames, Progress goes 0.3, 0.6, 0.9, then 1.
 */
namespace Engine;

/// <summary>A scene load in progress; <see cref="Progress"/> runs 0…0.9 while the scene is being built, 1 when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool additive, int frames)
    {
        SceneName = sceneName;
        Additive = additive;
        FramesLeft = frames;
        TotalFrames = frames;
    }

    public string SceneName { get; }

    public bool Additive { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public Scene? Scene { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal int FramesLeft;
    internal readonly int TotalFrames;

    internal void Finish(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        // Raised last, so handlers see Scene and IsDone already set.
        Completed?.Invoke(this);
    }
}
