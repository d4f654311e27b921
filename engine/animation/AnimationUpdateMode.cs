namespace Engine;

/// <summary>Which clock an animation controller runs on.</summary>
public enum AnimationUpdateMode
{
    /// <summary>The world's scaled time: a paused game freezes it.</summary>
    Scaled,

    /// <summary>Real time: it keeps running while the game is paused (menus, scene transitions).</summary>
    Unscaled,
}
