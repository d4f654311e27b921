using System.Collections;
using Engine;

namespace Keelson.Core;

/// <summary>
/// Changes scenes behind a covering transition. Asking for a scene only records the target and starts covering;
/// the transition calls <see cref="LoadTime"/> once the screen is covered, and the loader uncovers when the new scene
/// is ready. The loader's object outlives the change it starts, since it finishes the transition afterwards.
/// </summary>
public class SceneLoader : Component
{
    public Image? fillImage;
    public SceneObject? holder;

    private int _levelIndexToLoad = -1;
    private string _levelNameToLoad = "";
    private bool _async;
    private AnimationController? _animator;

    /// <summary>Raised for every scene the engine finishes loading, added ones included.</summary>
    public event Action? ONSceneLoaded;

    public int GetActiveSceneIndex => World.Scenes.ActiveScene?.BuildIndex ?? -1;

    protected override void OnCreate() => _animator = GetComponent<AnimationController>();

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnEngineSceneLoaded;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnEngineSceneLoaded;

    public void OpenLevel(string levelName, bool async)
    {
        ShowProgress(async);
        _levelNameToLoad = levelName;
        _levelIndexToLoad = -1;
        BeginCovering();
    }

    public void RestartLevel(bool async)
    {
        ShowProgress(async);
        _levelIndexToLoad = GetActiveSceneIndex;
        BeginCovering();
    }

    /// <summary>Called by the transition when the screen is fully covered: loads the recorded target.</summary>
    public void LoadTime()
    {
        StartRoutine(Loading());
    }

    private IEnumerator Loading()
    {
        ShowProgress(_async);
        if (fillImage != null) fillImage.FillAmount = 0f;
        var operation = _levelIndexToLoad >= 0
            ? World.Scenes.LoadInBackground(_levelIndexToLoad)
            : World.Scenes.LoadInBackground(_levelNameToLoad);
        // A target the engine refused (it has logged why) must not leave the screen covered for good.
        while (operation != null)
        {
            // The bar is set before the test for the end, so it shows full when the load completes.
            if (fillImage != null) fillImage.FillAmount = Mathx.Clamp01(operation.Progress / 0.9f);
            if (operation.IsDone) break;
            yield return null;
        }
        Animator?.SetTrigger(GameConstants.ALoaded);
    }

    // Kept from the first change it starts rather than from creation: a level scene's own loader, which never starts
    // one, then goes with its scene instead of piling up across reloads.
    private void BeginCovering()
    {
        Object.KeepAcrossSceneLoads();
        Animator?.SetTrigger(GameConstants.ATrigger);
    }

    // Taken at creation; looked up again if the transition set its controller up after the loader was created.
    private AnimationController? Animator => _animator ??= GetComponent<AnimationController>();

    private void ShowProgress(bool async)
    {
        _async = async;
        holder?.SetActive(async);
    }

    private void OnEngineSceneLoaded(Scene scene) => ONSceneLoaded?.Invoke();
}
