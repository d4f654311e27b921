namespace Abyss.App.Effects;

/// <summary>The effects a level plays, each kept ready in an <see cref="EffectPool"/>.</summary>
public enum EffectKind
{
    /// <summary>White spray and droplets where something breaks the surface.</summary>
    Splash,

    /// <summary>A red puff at a bite; bubbles instead when blood is switched off.</summary>
    Blood,

    /// <summary>A flash ring, a burst of bubbles and sparks when the creature changes its body.</summary>
    BodyChange,

    /// <summary>A dark cloud, sinking bits and a few bubbles where something dies.</summary>
    Death,

    /// <summary>A small handful of bubbles.</summary>
    Bubbles,

    /// <summary>Bubbles of many colours rising across the view, like confetti, at a win.</summary>
    Win,
}
