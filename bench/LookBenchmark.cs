using System.Numerics;
using Abyss.App.Autoplay;
using Abyss.App.Levels;
using Abyss.App.Scenes;
using Abyss.Core;
using Engine;
using Keelson.UI;
using GameManager = Keelson.Core.GameManager;

namespace Abyss.Bench;

/// <summary>
/// How the game looks, judged from what the recording drawer drew, headless. First the bot plays every level; in
/// every frame of play the creature's screen box (its form's meshes as drawn, projected) is sampled on a grid, and a
/// sample counts as covered where a particle nearer the camera than the creature, a floating number or a HUD graphic
/// shows over it. Then every screen (the HUD in play and each menu, opened the way a player opens it) is laid out at
/// four window sizes and its texts and controls are compared with each other and with their panel.
/// </summary>
/// <remarks>
/// What counts: a graphic fainter than <see cref="ScreenBoxes.Faint"/> alpha hides nothing and is not read. A particle
/// covers with its round quad (the inscribed circle), when its colour is at least that strong (for added light: its
/// brightest channel times its alpha). An overlap is two visible boxes of texts or controls that share more than a
/// pixel each way, where neither belongs to the other: a caption on its own button, or a handle inside its slider, is
/// layering by design and does not count; two labels, two buttons, or a label and another's button do. A graphic
/// left unreadable by what is drawn over it (an opaque image over its whole box, or a veil of at least
/// <see cref="ScreenBoxes.Veil"/> alpha over the whole screen) belongs to the screen behind and is not compared. A
/// control is outside its panel when any of it lies past the nearest panel (an image named "Panel…") above it, or
/// its menu's panel, by more than a pixel.
/// </remarks>
public static class LookBenchmark
{
    private const float Frame = 1f / 60f;
    private const int FramesPerLevel = 4200;
    private const int Grid = 12;
    private const float CoveredLimit = 0.25f;

    private static readonly Vector2[] Sizes = [new(800, 450), new(1280, 720), new(1920, 1080), new(2560, 1080)];

    public static void Run()
    {
        Play();
        Screens();
    }

    // ───────────────────────── the creature in play ─────────────────────────

    private static void Play()
    {
        int frames = 0, covered = 0, offscreen = 0;
        var causes = new Dictionary<string, int>();
        var outs = new Dictionary<string, int>();
        foreach (var design in LevelDesigns.Levels)
        {
            using var world = NewWorld(design.SceneName, out _, withBot: true);
            var drawer = (RecordingDrawer)world.Drawer!;
            for (int f = 0; f < FramesPerLevel; f++)
            {
                world.Tick(Frame);
                var player = LevelManager.Instance?.PlayerController;
                if (player == null || !player.IsGameOn || player.GameResult || GameManager.Instance?.IsPaused == true) continue;
                var camera = drawer.Camera;
                if (camera == null || !HeroBox(drawer, player, camera, out var box, out float depth)) continue;
                frames++;
                if (Covered(drawer, camera, box, depth, world.ScreenSize, out string cause) > CoveredLimit)
                {
                    covered++;
                    causes[cause] = causes.GetValueOrDefault(cause) + 1;
                }
                if (Offscreen(drawer, box, world.ScreenSize, out string where))
                {
                    offscreen++;
                    outs[where] = outs.GetValueOrDefault(where) + 1;
                }
            }
        }
        Measure.Print("look.frames", frames, "frames");
        Measure.Print("look.hero_covered_share", frames > 0 ? (double)covered / frames : 0, "");
        Measure.Print("look.hero_offscreen_share", frames > 0 ? (double)offscreen / frames : 0, "");
        foreach (var (cause, n) in causes) Console.Error.WriteLine($"look: covered by {cause} in {n} frames");
        foreach (var (where, n) in outs) Console.Error.WriteLine($"look: out of sight {where} in {n} frames");
    }

    /// <summary>The screen rectangle the creature's worn form is drawn in, and how far in front of the camera it swims.</summary>
    private static bool HeroBox(RecordingDrawer drawer, PlayerController player, Camera camera, out Rect box, out float depth)
    {
        box = default;
        depth = camera.WorldToViewportPoint(player.Transform.Position).Z;
        var form = player.GetComponent<PlayerBodyManager>()?.Body?.Object;
        if (form == null || depth <= 0f) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var item in drawer.Meshes)
        {
            if (!ScreenBoxes.IsAncestorOrSelf(form, item.Renderer.Object)) continue;
            var b = item.Mesh!.Bounds;
            for (int c = 0; c < 8; c++)
                corners[c] = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
            for (int c = 0; c < 8; c++)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(corners[c], item.LocalToWorld));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        if (min.X > max.X) return false;
        box = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>The share of the creature's box that drawn effects and UI cover, on a grid of samples; the worst kind named.</summary>
    private static float Covered(RecordingDrawer drawer, Camera camera, Rect box, float depth, Vector2 screen, out string cause)
    {
        Span<bool> hit = stackalloc bool[Grid * Grid];
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        int most = 0;
        cause = "";
        foreach (var effect in drawer.Effects)
        {
            int reached = 0;
            bool additive = effect.Material?.Shader == ShaderKind.Additive;
            var tint = effect.Material?.Color ?? Color.White;
            foreach (ref readonly var p in effect.Particles)
            {
                var color = effect.ColorOf(p) * tint;
                float strength = additive ? MathF.Max(color.R, MathF.Max(color.G, color.B)) * color.A : color.A;
                if (strength < ScreenBoxes.Faint) continue;
                var at = effect.WorldPositionOf(p);
                var seen = camera.WorldToScreenPoint(at);
                if (seen.Z <= 0f || seen.Z >= depth) continue;
                var edge = camera.WorldToScreenPoint(at + up * (0.5f * effect.SizeOf(p)));
                float r = MathF.Abs(edge.Y - seen.Y);
                reached += Mark(hit, box, new Vector2(seen.X, seen.Y), r, default);
            }
            if (reached > most) (most, cause) = (reached, Owner(effect.Object));
        }
        var ui = drawer.Ui;
        for (int i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            if (!ScreenBoxes.Shows(item) || item.Color.A < ScreenBoxes.Faint) continue;
            var b = ScreenBoxes.Of(item);
            // The joystick's press area spans the screen without drawing anything there.
            if (b.Width >= 0.9f * screen.X && b.Height >= 0.9f * screen.Y && item.Color.A < ScreenBoxes.Opaque) continue;
            int reached = Mark(hit, box, default, 0f, b);
            if (reached > most) (most, cause) = (reached, Owner(item.Graphic.Object));
        }
        int n = 0;
        foreach (bool h in hit) if (h) n++;
        return n / (float)(Grid * Grid);
    }

    /// <summary>What a covering graphic belongs to, for the report: its object and the one above.</summary>
    private static string Owner(SceneObject obj) => obj.Transform.Parent is { } parent ? parent.Object.Name + "/" + obj.Name : obj.Name;

    /// <summary>Marks the samples of <paramref name="box"/> inside a circle (radius above 0) or else a rectangle; returns how many it reached.</summary>
    private static int Mark(Span<bool> hit, Rect box, Vector2 centre, float radius, Rect rect)
    {
        int reached = 0;
        for (int y = 0; y < Grid; y++)
        for (int x = 0; x < Grid; x++)
        {
            var s = new Vector2(box.X + (x + 0.5f) * box.Width / Grid, box.Y + (y + 0.5f) * box.Height / Grid);
            bool inside = radius > 0f ? Vector2.DistanceSquared(s, centre) <= radius * radius : rect.Contains(s);
            if (!inside) continue;
            hit[y * Grid + x] = true;
            reached++;
        }
        return reached;
    }

    /// <summary>Whether any of the creature's box is off the screen or under one of the HUD's top panels.</summary>
    private static bool Offscreen(RecordingDrawer drawer, Rect box, Vector2 screen, out string where)
    {
        where = "past the screen's edge";
        if (box.X < 0f || box.Y < 0f || box.XMax > screen.X || box.YMax > screen.Y) return true;
        var ui = drawer.Ui;
        for (int i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            if (item.Graphic is not Image || item.Color.A < 0.5f || !ScreenBoxes.Shows(item)) continue;
            var b = ScreenBoxes.Of(item);
            // The top panels: the row of chips and bars along the top edge, not what rides with the creature.
            if (b.Y > 0.25f * screen.Y || b.YMax > 0.3f * screen.Y || Follows(item.Graphic.Object)) continue;
            if (!ScreenBoxes.Overlap(b, box)) continue;
            where = "under " + Owner(item.Graphic.Object);
            return true;
        }
        return false;
    }

    private static bool Follows(SceneObject obj)
    {
        var path = ScreenBoxes.PathOf(obj);
        return path.Contains("Food Counter", StringComparison.Ordinal) || path.Contains("Air", StringComparison.Ordinal);
    }

    // ───────────────────────── the screens ─────────────────────────

    private sealed record Screen(string Name, Action<World, ScriptedInput> Open, float Seconds);

    private static readonly Screen[] Opened =
    [
        new("start", (_, _) => { }, 0.5f),
        new("settings", (w, i) => Press(w, i, "MENU (Start)/Settings"), 0.8f),
        new("display", (w, i) => { Press(w, i, "MENU (Start)/Settings"); w.RunFor(0.8f); Press(w, i, "MENU (Settings)/Panel/Display"); }, 0.8f),
        new("controls", (w, i) => { Press(w, i, "MENU (Start)/Settings"); w.RunFor(0.8f); Press(w, i, "MENU (Settings)/Panel/Controls"); }, 0.8f),
        new("tutorial", (w, i) => Press(w, i, "MENU (Start)/Tutorial"), 0.8f),
        new("levels", (w, i) => Press(w, i, "MENU (Start)/Levels"), 0.8f),
        new("achievements", (w, i) => Press(w, i, "MENU (Start)/Achievements"), 0.8f),
        new("stats", (w, i) => Press(w, i, "MENU (Start)/Stats"), 0.8f),
        new("shop", (w, i) => Press(w, i, "MENU (Start)/Shop"), 0.8f),
        new("hud", (w, _) => { GameManager.Instance!.StartGame(); GameManager.Instance.ScoreManager.AddScore(1200); }, 2f),
        new("pause", (w, i) => { GameManager.Instance!.StartGame(); w.RunFor(1f); i.KeyDown(Key.Escape); w.RunFrames(2, Frame); i.KeyUp(Key.Escape); }, 0.6f),
        new("pause-settings", (w, i) =>
        {
            GameManager.Instance!.StartGame();
            w.RunFor(1f);
            i.KeyDown(Key.Escape); w.RunFrames(2, Frame); i.KeyUp(Key.Escape);
            w.RunFor(0.6f);
            Press(w, i, "MENU (Pause)/Panel/Settings");
        }, 0.8f),
        new("win", (w, _) => { GameManager.Instance!.StartGame(); w.RunFor(1f); LevelManager.Instance!.Win(); }, 2.5f),
        new("lose", (w, _) => { GameManager.Instance!.StartGame(); w.RunFor(1f); LevelManager.Instance!.Lose(); }, 2.5f),
        new("struggle", (w, _) =>
        {
            GameManager.Instance!.StartGame();
            w.RunFor(1f);
            LevelManager.Instance!.PlayerController!.SetPlayerState(PlayerController.PlayerState.Anchored);
        }, 0.6f),
        new("boss-fight", (w, _) =>
        {
            GameManager.Instance!.StartGame();
            w.RunFor(1f);
            LevelManager.Instance!.ChangeGameState(GameState.BossFight);
        }, 3f),
        new("ask", (_, _) => GameManager.Instance!.AskForExtraMoney(20, null), 0.6f),
        // The difficulty tag shows only away from NORMAL: the HUD while growing, and in the boss fight.
        new("hud-easy", (w, _) => { Rebuilt(w, Difficulty.Easy); GameManager.Instance!.StartGame(); }, 2f),
        new("boss-fight-hard", (w, _) =>
        {
            Rebuilt(w, Difficulty.Hard);
            GameManager.Instance!.StartGame();
            w.RunFor(1f);
            LevelManager.Instance!.ChangeGameState(GameState.BossFight);
        }, 3f),
    ];

    /// <summary>The first level built again with <paramref name="difficulty"/> stored, as a player's next start would be.</summary>
    private static void Rebuilt(World world, Difficulty difficulty)
    {
        world.Store.SetInt(DifficultyScale.StoreKey, (int)difficulty);
        world.Scenes.Load(LevelDesigns.Levels[0].SceneName);
        world.RunFrames(3, Frame);
    }

    private static void Screens()
    {
        int overlaps = 0, outside = 0;
        float smallest = float.MaxValue;
        string smallestWhat = "";
        foreach (var size in Sizes)
        foreach (var screen in Opened)
        {
            using var world = NewWorld(LevelDesigns.Levels[0].SceneName, out var input, withBot: false, size);
            world.RunFor(1f);
            screen.Open(world, input!);
            world.RunFor(screen.Seconds);
            var drawer = (RecordingDrawer)world.Drawer!;
            Check(drawer, size, $"{screen.Name} at {size.X}x{size.Y}", ref overlaps, ref outside, ref smallest, ref smallestWhat);
        }
        Measure.Print("look.ui_overlaps", overlaps, "pairs");
        Measure.Print("look.controls_outside_panel", outside, "controls");
        Measure.Print("look.min_text_px_800x450", smallest, "px");
        Console.Error.WriteLine($"look: smallest text at 800x450: {smallestWhat}");
    }

    private static void Check(RecordingDrawer drawer, Vector2 size, string where, ref int overlaps, ref int outside, ref float smallest, ref string smallestWhat)
    {
        var ui = drawer.Ui;
        var boxes = new List<(Rect Box, SceneObject Obj, SceneObject? Control, bool IsText)>();
        for (int i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            if (!ScreenBoxes.Shows(item)) continue;
            var obj = item.Graphic.Object;
            bool text = item.Graphic is TextLabel;
            if (!text && !ScreenBoxes.IsControl(obj)) continue;
            var box = ScreenBoxes.Of(item);
            if (box.Width <= 0f || box.Height <= 0f) continue;
            // A press area as big as the screen (the joystick's) is no control one reads.
            if (!text && box.Width >= 0.9f * size.X && box.Height >= 0.9f * size.Y) continue;
            if (ScreenBoxes.Hidden(ui, i, box, size)) continue;
            boxes.Add((box, obj, ScreenBoxes.Control(obj), text));
            if (text && size.X == 800f)
            {
                float px = ScreenBoxes.TextPixels(item);
                if (px < smallest)
                {
                    smallest = px;
                    smallestWhat = $"\"{item.Text}\" ({ScreenBoxes.PathOf(obj)}) on {where}: {px:0.#} px";
                }
            }
            if (!text && OutsidePanel(ui, obj, box))
            {
                outside++;
                Console.Error.WriteLine($"look: {where}: {ScreenBoxes.PathOf(obj)} lies outside its panel");
            }
        }
        for (int a = 0; a < boxes.Count; a++)
        for (int b = a + 1; b < boxes.Count; b++)
        {
            var (boxA, objA, controlA, _) = boxes[a];
            var (boxB, objB, controlB, _) = boxes[b];
            if (!ScreenBoxes.Overlap(boxA, boxB)) continue;
            // Layering by design: a caption on its own button, a part of a control inside it.
            if (ScreenBoxes.IsAncestorOrSelf(objA, objB) || ScreenBoxes.IsAncestorOrSelf(objB, objA)) continue;
            if (controlA != null && controlA == controlB) continue;
            overlaps++;
            Console.Error.WriteLine($"look: {where}: {ScreenBoxes.PathOf(objA)} overlaps {ScreenBoxes.PathOf(objB)}");
        }
    }

    /// <summary>Whether a control lies past the panel of its screen: the nearest "Panel…" image above it, or else its menu's.</summary>
    private static bool OutsidePanel(IReadOnlyList<UiDrawItem> ui, SceneObject control, Rect box)
    {
        SceneObject? menu = null;
        SceneObject? panel = null;
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            if (panel == null && t.Object.Name.StartsWith("Panel", StringComparison.Ordinal) && t.Object.GetComponent<Image>() != null) panel = t.Object;
            if (t.Object.GetComponent<Menu>() != null) { menu = t.Object; break; }
        }
        if (panel == null && menu != null)
            foreach (var item in ui)
                if (item.Graphic is Image && item.Graphic.Object.Name.StartsWith("Panel", StringComparison.Ordinal)
                    && ScreenBoxes.IsAncestorOrSelf(menu, item.Graphic.Object)) panel = item.Graphic.Object;
        if (panel == null) return false;
        foreach (var item in ui)
            if (item.Graphic.Object == panel) return !ScreenBoxes.Inside(box, ScreenBoxes.Of(item), 1f);
        return false;
    }

    /// <summary>A click on the control at <paramref name="path"/>, as laid out now.</summary>
    private static void Press(World world, ScriptedInput input, string path)
    {
        foreach (var rect in world.FindObjectsOfType<LayoutRect>())
        {
            if (!ScreenBoxes.PathOf(rect.Object).EndsWith(path, StringComparison.Ordinal) || !rect.Object.ActiveInHierarchy) continue;
            var at = rect.ScreenCentre();
            input.PointerDown(at);
            world.RunFrames(2, Frame);
            input.PointerUp(at);
            world.RunFrames(2, Frame);
            return;
        }
        Console.Error.WriteLine($"look: nothing to press at {path}");
    }

    private static World NewWorld(string scene, out ScriptedInput? input, bool withBot, Vector2? size = null)
    {
        var world = new World(new WorldOptions { Seed = 12345, Store = new MemoryKeyValueStore() });
        SceneRegistry.Register(world.Scenes.Catalog);
        world.ScreenSize = size ?? new Vector2(1280, 720);
        world.Drawer = new RecordingDrawer();
        input = null;
        if (withBot) new AutoplayBot().Attach(world);
        else
        {
            input = new ScriptedInput();
            input.MovePointer(new Vector2(-50, -50));
            world.Input.Source = input;
        }
        world.Scenes.Load(scene);
        world.Tick(0f);
        return world;
    }
}
