/*
 * Turns the player's lose cause into one line of advice and writes it to the label when the
 * component is enabled, so the text is not refreshed while the menu stays open.
 */
using Abyss.Core;
using Engine;

namespace Abyss.App.Scenes.Ui;

/// <summary>The lose screen's line on what happened, read from the creature of the level that was lost.</summary>
internal sealed class LoseCauseLabel : Component
{
    public TextLabel? label;

    protected override void OnEnable()
    {
        if (label == null) return;
        // With no manager or no player the chain yields null, which is taken as None and leaves
        // the label blank.
        label.Text = Describe(LevelManager.Instance?.PlayerController?.LoseCause ?? LoseCause.None);
    }

    public static string Describe(LoseCause cause) => cause switch
    {
        LoseCause.OutOfAir => "OUT OF AIR: dive back within 3 seconds",
        LoseCause.CaughtByBoss => "CAUGHT BY THE BOSS: tap fast to break its grip",
        LoseCause.LostStruggle => "WORN OUT ON AN ANCHOR: tap fast to tear free",
        LoseCause.EatenByPredator => "EATEN BY A PREDATOR: flee the spiked ones until you outgrow them",
        LoseCause.HitByMine => "BLOWN UP BY A MINE: steer round the blinking spheres",
        _ => "",
    };
}
