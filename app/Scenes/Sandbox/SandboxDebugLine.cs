/*
 * Every late frame the game's state is boiled down to twelve integers and compared with those last
 * shown; only a difference leads on to Describe, which builds the string. Life and boss state are
 * small codes worked out once in OnLateFrame and turned into words by LifeName and BossName, so
 * the codes must agree in both places.
 */
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>
/// One line at the top of the screen with the state of the game: the level's state, the creature's state, life,
/// food and form, and the boss. The text is rebuilt only when something in it changed.
/// </summary>
internal sealed class SandboxDebugLine : Component
{
    public LevelManager? level;
    public TextLabel? label;

    /// <summary>
    /// Life and boss state are never -1, so the first comparison always differs and the label gets
    /// its first text.
    /// </summary>
    private (int, int, int, int, int, int, int, int, int, int, int, int) _shown = (-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1);

    protected override void OnLateFrame()
    {
        if (level == null || label == null) return;
        var player = level.PlayerController;
        var interact = player?.PlayerInteract;
        var bodies = player?.PlayerBodyManager;
        var boss = level.EnemyBoss;
        // Being alive is tested first, so reviving (2) counts only for a living creature, and one
        // that is not alive reads as won (3) when the level is in Win, otherwise dead (1).
        int life = player == null ? 0 : !player.IsAlive ? (level.CurrentGameState == GameState.Win ? 3 : 1) : player.IsReviving ? 2 : 4;
        // The first match wins: a boss that is switched off reads as hidden even when it is also
        // dead, and flinching hides fighting.
        int bossState = boss == null ? 0 : !boss.Object.ActiveSelf ? 1 : !boss.IsAlive ? 2 : boss.IsHurting ? 3 : boss.IsActive ? 4 : 5;
        // This is the key for redrawing. Whatever Describe prints needs a value here, or its
        // change shows only once something else in the key changes.
        var now = (
            (int)level.CurrentGameState,
            player == null ? -1 : (int)player.CurrentPlayerState,
            life,
            player?.CurrentHealth ?? 0,
            interact?.CurrentFood ?? 0,
            interact?.FoodStep ?? 0,
            interact?.CurrentLevel ?? 0,
            bodies?.BodyIndex ?? 0,
            bossState,
            boss?.CurrentHealth ?? 0,
            OpenPoint(boss),
            player != null && player.IsUnderWater ? 1 : 0);
        if (now == _shown) return;
        _shown = now;
        label.Text = Describe(level, player, interact, bodies, boss, life, bossState);
    }

    /// <summary>
    /// Gives the one-based number of the first active weak point, with 0 for none: if only the
    /// second of three is open, the line reads 2/3.
    /// </summary>
    private static int OpenPoint(EnemyBoss? boss)
    {
        if (boss == null) return 0;
        var points = boss.weakPoints;
        for (int i = 0; i < points.Length; i++) if (points[i].IsActive) return i + 1;
        return 0;
    }

    /// <summary>
    /// Codes 0 for life and boss never reach the name lookups, since the null checks here pick
    /// other text first. The form is printed one-based, so body index 0 of three reads 1/3.
    /// </summary>
    private static string Describe(LevelManager level, PlayerController? player, PlayerInteract? interact,
        PlayerBodyManager? bodies, EnemyBoss? boss, int life, int bossState)
    {
        string creature = player == null
            ? "no creature"
            : $"creature {player.CurrentPlayerState} {LifeName(life)} health {player.CurrentHealth} {(player.IsUnderWater ? "in water" : "in the air")}";
        string food = interact == null
            ? ""
            : $" | food {interact.CurrentFood}/{interact.FoodStep} level {interact.CurrentLevel} form {(bodies?.BodyIndex ?? 0) + 1}/{bodies?.bodies.Count ?? 0}";
        string bossText = boss == null
            ? ""
            : $" | boss {BossName(bossState)} health {boss.CurrentHealth} weak point {OpenPoint(boss)}/{boss.weakPoints.Length}";
        return $"Sandbox | level {level.CurrentGameState} | {creature}{food}{bossText}";
    }

    private static string LifeName(int life) => life switch
    {
        1 => "dead",
        2 => "reviving",
        3 => "won",
        _ => "alive",
    };

    private static string BossName(int state) => state switch
    {
        1 => "hidden",
        2 => "dead",
        3 => "flinching",
        4 => "fighting",
        _ => "roaming",
    };
}
