using Engine;

namespace Finforge;

/// <summary>
/// Says a configuration fault once per world and thing at fault, however often the fault is met: a hundred fish of
/// one broken profile give one line, not a hundred a frame.
/// </summary>
public sealed class KitWarnings
{
    private readonly HashSet<(object, string)> _said = new();

    public void Once(World world, object subject, string message)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_said.Add((subject, message))) world.Log.Warning(message);
    }
}
