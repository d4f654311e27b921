namespace Engine.Feedbacks;

/// <summary>
/// The player's wish for a calm screen: with <see cref="ReducedMotion"/> set, feedbacks leave out camera shakes,
/// screen flashes and scale punches (their sounds and pulses still play), and anything else that jolts the view asks here.
/// </summary>
public sealed class MotionComfort : IWorldPackage
{
    public bool ReducedMotion { get; set; }

    void IWorldPackage.Attach(World world)
    {
    }
}
