using Engine.Desktop;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>One small window for every drawing test of the class, opened only where a display exists.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    public WindowFixture()
    {
        Available = Display.IsAvailable;
        if (!Available) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "drawing tests");
        Raylib.SetTargetFPS(0);
    }

    public bool Available { get; }

    public void Dispose()
    {
        if (Available) Raylib.CloseWindow();
    }
}
