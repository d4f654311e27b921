using Engine;

namespace Keelson.UI;

/// <summary>Plays a list of menu-style from-tweens each time its element is enabled, and stops them when it is disabled.</summary>
public class AnimationItemNew : Component
{
    public AnimationItemData[] animationItems = [];

    private LayoutRect? _ownRect;

    protected override void OnCreate() => _ownRect = GetComponent<LayoutRect>();

    protected override void OnEnable() => StartAnimation();

    protected override void OnDisable()
    {
        for (int i = 0; i < animationItems.Length; i++) animationItems[i].Kill(_ownRect);
    }

    public void StartAnimation()
    {
        for (int i = 0; i < animationItems.Length; i++) animationItems[i].Play(_ownRect);
    }
}
