using System.Diagnostics;
using Engine;
using Keelson.Core;
using Keelson.UI.Menus;

namespace Abyss.App;

/// <summary>
/// Logs how long after the process started the window showed its first frame, then the first frame of a scene (the
/// title), and when the start menu first took input over a level, the waits a player feels at start-up; <c>bench -- startup</c> reads these lines. The process's
/// start comes from the system, so the runtime's own start-up counts too.
/// </summary>
public sealed class StartupMoments
{
    public const string FirstFrameLine = "First frame drawn";
    public const string TitleLine = "First scene drawn";
    public const string MenuReadyLine = "Start menu ready";

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _firstFrame, _firstScene;

    /// <summary>Both moments have been logged; nothing more to watch.</summary>
    public bool Done { get; private set; }

    /// <summary>Called after the window's first frame, then after every frame until <see cref="Done"/>.</summary>
    public void AfterFrame(World world)
    {
        if (!_firstFrame)
        {
            _firstFrame = true;
            Note(world, FirstFrameLine);
            return;
        }
        if (!_firstScene && world.Scenes.ActiveScene != null)
        {
            _firstScene = true;
            Note(world, TitleLine);
        }
        if (MenuTakesInput(world))
        {
            Done = true;
            Note(world, MenuReadyLine);
        }
    }

    private void Note(World world, string what)
    {
        double seconds = (DateTime.UtcNow - _processStart).TotalSeconds;
        world.Log.Info(FormattableString.Invariant($"{what} {seconds:0.000} s after the process started."));
    }

    /// <summary>A level's start menu is up and no scene change holds the pointer from it.</summary>
    public static bool MenuTakesInput(World world)
    {
        if (world.Scenes.ActiveScene is not { BuildIndex: > 0 }) return false;
        var menu = world.FindObjectOfType<StartMenu>();
        if (menu == null || !menu.IsActive || !menu.Object.ActiveInHierarchy) return false;
        var cover = world.FindObjectOfType<SceneTransition>(includeInactive: true);
        return cover == null || !cover.HoldsPointer;
    }
}
