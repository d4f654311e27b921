using System.Numerics;
using Engine;

namespace Keelson.GamePlay;

/// <summary>One hit: how much, from whom, where, how it is graded, and whether it ends a series.</summary>
public readonly record struct DamageData(
    int DamageAmount,
    Transform? DamagedFrom,
    Vector3 DamagePoint,
    DamageRate DamageRate,
    bool IsLast);
