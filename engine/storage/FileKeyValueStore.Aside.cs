namespace Engine;

// Damaged files kept aside under a free name, and leftovers removed without following them.
public sealed partial class FileKeyValueStore
{
    private const int MaxAsideFiles = 1000;

    /// <summary>
    /// Renames a damaged file to the first free FILE.damaged-N, or past those to a name no earlier run used; never over
    /// another file, and a link is moved itself, wherever it leads.
    /// </summary>
    /// <returns>The new path, or null when the file could not be moved.</returns>
    private string? MoveAside(string path)
    {
        if (HeldByAnotherCopy)
        {
            // The folder is the other copy's; it deals with its own files.
            return null;
        }

        for (int n = 1; n <= MaxAsideFiles; n++)
        {
            string aside = $"{path}.damaged-{n}";
            if (FileKinds.Of(aside) != FileKind.Missing)
            {
                continue;
            }

            if (ExclusiveMoves.TryMove(path, aside, out bool taken))
            {
                return aside;
            }

            if (!taken)
            {
                return null;
            }
        }

        // Every numbered name is taken: a random one no earlier run can have used.
        string unique = $"{path}.damaged-{Guid.NewGuid():N}";
        return ExclusiveMoves.TryMove(path, unique, out _) ? unique : null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            // File.Delete removes a link or FIFO itself, never what it leads to.
            if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Directory))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it anyway.
        }
    }
}
