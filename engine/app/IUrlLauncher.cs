namespace Engine;

/// <summary>Hands a checked web address to the system's browser. The application's address gate is the only caller.</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address already checked and made canonical.</summary>
    /// <returns>False when the opener could not be started.</returns>
    bool Open(string address);
}
