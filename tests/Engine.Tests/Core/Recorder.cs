using Engine;

namespace Engine.Tests.Core;

/// <summary>Writes every lifecycle moment it receives into a shared list.</summary>
public class Recorder : Component
{
    // Set by a test just before AddComponent, because creation runs inside that call.
    [ThreadStatic] public static List<string>? NextLog;
    [ThreadStatic] public static string? NextLabel;

    public List<string>? Log = NextLog;
    public string Label = NextLabel ?? "?";
    public Action<Recorder>? DuringCreate;
    public Action<Recorder>? DuringStart;
    public Action<Recorder>? DuringFrame;
    public int Frames;

    private void Add(string moment) => Log?.Add($"{Label}.{moment}");

    protected internal override void OnCreate() { Add("Create"); DuringCreate?.Invoke(this); }
    protected internal override void OnEnable() => Add("Enable");
    protected internal override void OnDisable() => Add("Disable");
    protected internal override void OnStart() { Add("Start"); DuringStart?.Invoke(this); }
    protected internal override void OnFrame() { Frames++; Add("Frame"); DuringFrame?.Invoke(this); }
    protected internal override void OnDestroy() => Add("Destroy");
}
