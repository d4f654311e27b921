using System.Numerics;
using Engine;

namespace Keelson.GamePlay;

/// <summary>One heal: how much, from whom, and where.</summary>
public readonly record struct HealData(int HealAmount, Transform? HealFrom, Vector3 HealPoint);
