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
    /// Canvas units kept clear at the top (the HUD's row, plus the counter's own height) and at the sides: a creature
    /// near the surface or a wall keeps its counter inside the play area rather than over the HUD or off the screen.
    /// </summary>
    public float topClearance;
    public float sideClearance;

    /// <summary>
    /// Canvas units the counter stands tall above its anchor: flipped below a creature near the top, the anchor sits
    /// that far under the creature so that the whole counter hangs below it.
    /// </summary>
    public float flipBelow;

    /// <summary>Canvas units between the creature's outline on the screen and the counter.</summary>
    public float gap = 8f;

    /// <summary>
    /// "+N" beside the counter: the food of the meals of the last <see cref="gainSeconds"/>, added up into one label so
    /// that a school eaten through never stacks numbers over the creature or over each other.
    /// </summary>
    public TextLabel? gainText;
    public float gainSeconds = 0.9f;

    /// <summary>A tally adds up at most this long; a meal after that starts a new one, so the number stays a handful.</summary>
    public float gainStreakSeconds = 1.5f;

    private bool _reachedMaxLevel;
    private Canvas? _canvas;
    private Color _oldColor;
    private Sequence? _flash;
    // Meals come many a minute; the counter is written in place rather than as a new string each time.
    private readonly char[] _counter = new char[24];
    private readonly char[] _gainChars = new char[12];
    private int _gain;
    private float _gainLeft;
    private float _gainAge;
    private Color _gainColor;
    private TextLabel? _gainColorOf;
    private PlayerBodyManager? _forms;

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
        _forms = playerInteract?.GetComponent<PlayerBodyManager>();
        gainText?.SetText(default);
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
        var centre = playerInteract.Transform.Position;
        Transform.Position = centre - new Vector3(0f, 0f, TowardViewer);
        FadeGain(Time.DeltaTime);
        var camera = World.MainCamera;
        if (screenCounter == null || camera == null) return;
        // The creature itself is followed, not the point in front of it: nearer the camera, that point would slide
        // away from the creature toward the screen's edges.
        var seen = camera.WorldToScreenPoint(centre);
        // Behind the camera there is nothing to follow.
        if (seen.Z <= 0f) return;
        var rim = camera.WorldToScreenPoint(centre + camera.Transform.Up * (_forms?.HalfHeight() ?? 0f));
        float half = MathF.Abs(rim.Y - seen.Y);
        var canvas = _canvas ??= screenCounter.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        var screen = World.ScreenSize;
        // Screen y grows downwards: the anchor sits just above the creature's outline, the counter above it.
        float y = seen.Y - half - gap * scale;
        // Too near the top for the counter above it: the counter hangs below the creature instead of over it.
        if (topClearance > 0f && y < topClearance * scale) y = seen.Y + half + (gap + flipBelow) * scale;
        float side = MathF.Min(sideClearance * scale, 0.5f * screen.X);
        float x = sideClearance > 0f ? Math.Clamp(seen.X, side, screen.X - side) : seen.X;
        screenCounter.ScreenPosition = new Vector2(x, y);
    }

    private void FadeGain(float dt)
    {
        if (gainText == null || _gainLeft <= 0f) return;
        _gainLeft -= dt;
        _gainAge += dt;
        if (_gainLeft <= 0f)
        {
            _gain = 0;
            gainText.SetText(default);
            return;
        }
        // Full for most of its time, fading over the last third.
        gainText.Color = _gainColor.WithAlpha(_gainColor.A * Math.Clamp(3f * _gainLeft / gainSeconds, 0f, 1f));
    }

    /// <summary>Adds a meal's food to the tally beside the counter and shows it afresh.</summary>
    private void ShowGain(int food)
    {
        if (gainText == null || food <= 0) return;
        // Its own colour, read once from the label it was given (the fade changes the label's).
        if (_gainColorOf != gainText) (_gainColor, _gainColorOf) = (gainText.Color, gainText);
        if (_gainLeft <= 0f || _gainAge >= gainStreakSeconds) (_gain, _gainAge) = (0, 0f);
        _gain += food;
        _gainLeft = gainSeconds;
        var chars = _gainChars.AsSpan();
        chars[0] = '+';
        _gain.TryFormat(chars[1..], out int n, provider: CultureInfo.InvariantCulture);
        gainText.SetText(chars[..(n + 1)]);
        gainText.Color = _gainColor;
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
        ShowGain(addedFood);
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
