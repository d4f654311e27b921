using System.Globalization;
using System.Numerics;
using Abyss.Core;
using Engine;

namespace Abyss.UI;

/// <summary>
/// The food counter that floats with the creature: the food gathered toward the next body form as a bar and as
/// "{0}/{1}", and "MAX" once the boss level is reached.
/// </summary>
/// <remarks>
/// The counter's own object floats in the world just in front of the creature. Our canvases draw in screen space,
/// so the visible part sits on a canvas, below <see cref="screenCounter"/>, which is kept where the object is seen.
/// </remarks>
public class PlayerUI : Component
{
    public const float TowardViewer = 5f;
    public const float FlashSeconds = 0.1f;

    public Image foodFillImage = null!;
    public TextLabel foodFillText = null!;
    public SceneObject sliderHolder = null!;
    public PlayerInteract? playerInteract;

    /// <summary>The on-screen element placed where the counter is seen; empty when nothing is to be placed.</summary>
    public LayoutRect? screenCounter;

    /// <summary>
    /// Canvas units kept clear at the top (the HUD's row) and at the sides: a creature near the surface or a wall
    /// keeps its counter inside the play area rather than over the HUD or off the screen.
    /// </summary>
    public float topClearance;
    public float sideClearance;

    /// <summary>Canvas units the counter's anchor moves down when it flips below a creature near the top.</summary>
    public float flipBelow;

    private bool _reachedMaxLevel;
    private Canvas? _canvas;
    private Color _oldColor;
    private Sequence? _flash;
    // Meals come many a minute; the counter is written in place rather than as a new string each time.
    private readonly char[] _counter = new char[24];

    protected override void OnCreate()
    {
        playerInteract ??= GetComponentInParent<PlayerInteract>(includeInactive: true);
        if (playerInteract != null)
        {
            playerInteract.OnFood += OnFood;
            playerInteract.OnLevelUpgrade += OnLevelUpgrade;
        }
        Transform.SetParent(null, keepWorldPose: true);
        Transform.Rotation = Quaternion.Identity;
        if (playerInteract != null) ShowCounter(playerInteract.CurrentFood, playerInteract.FoodStep);
        _oldColor = foodFillText.Color;
    }

    protected override void OnDisable()
    {
        if (playerInteract == null) return;
        playerInteract.OnFood -= OnFood;
        playerInteract.OnLevelUpgrade -= OnLevelUpgrade;
    }

    protected override void OnLateFrame()
    {
        if (playerInteract == null || playerInteract.IsDestroyed) return;
        Transform.Position = playerInteract.Transform.Position - new Vector3(0f, 0f, TowardViewer);
        var camera = World.MainCamera;
        if (screenCounter == null || camera == null) return;
        var seen = camera.WorldToScreenPoint(Transform.Position);
        // Behind the camera there is nothing to follow.
        if (seen.Z <= 0f) return;
        var at = new Vector2(seen.X, seen.Y);
        var canvas = _canvas ??= screenCounter.GetComponentInParent<Canvas>();
        if (canvas != null && (topClearance > 0f || sideClearance > 0f))
        {
            float scale = canvas.ScaleFactor;
            var screen = World.ScreenSize;
            float side = MathF.Min(sideClearance * scale, 0.5f * screen.X);
            // Too near the top for the counter above it: the counter goes below the creature instead of over it.
            float y = at.Y < topClearance * scale ? at.Y + flipBelow * scale : at.Y;
            at = new Vector2(Math.Clamp(at.X, side, screen.X - side), y);
        }
        screenCounter.ScreenPosition = at;
    }

    private void OnLevelUpgrade(int level)
    {
        var levels = LevelManager.Instance;
        if (levels == null || level != levels.EndGameOnLevel) return;
        foodFillImage.FillAmount = 1f;
        foodFillText.Text = "MAX";
        _reachedMaxLevel = true;
        sliderHolder.SetActive(false);
    }

    private void OnFood(int currentFood, int addedFood)
    {
        if (_reachedMaxLevel)
        {
            foodFillImage.FillAmount = 1f;
            foodFillText.Text = "MAX";
            return;
        }
        int step = playerInteract!.FoodStep;
        foodFillImage.FillAmount = (float)currentFood / step;
        ShowCounter(currentFood, step);
        Flash();
    }

    /// <summary>The label dims to half and comes back; built at the first meal and replayed at every later one.</summary>
    private void Flash()
    {
        if (_flash != null) _flash.Restart();
        else _flash = World.Tweens.Sequence(foodFillText)
            .Append(foodFillText.TweenColor(_oldColor.WithAlpha(0.5f), FlashSeconds))
            .Append(foodFillText.TweenColor(_oldColor, FlashSeconds));
    }

    /// <summary>"{0}/{1}": the food and the step.</summary>
    private void ShowCounter(int food, int step)
    {
        var chars = _counter.AsSpan();
        food.TryFormat(chars, out int n, provider: CultureInfo.InvariantCulture);
        chars[n++] = '/';
        step.TryFormat(chars[n..], out int m, provider: CultureInfo.InvariantCulture);
        foodFillText.SetText(chars[..(n + m)]);
    }
}
