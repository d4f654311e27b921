namespace Keelson.UpgradeSystem;

/// <summary>The kinds of upgrade; each kind's name is the key its amount is stored under.</summary>
public enum UpgradeItemType
{
    Speed = 0,
    Health = 1,
}
