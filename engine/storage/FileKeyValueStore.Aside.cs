namespace Engine;

// Damaged files kept aside under a free name, and leftovers removed without following them.
public sealed partial class FileKeyValueStore
{
    private const int MaxAsideFiles = 1000;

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

            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken since the check; try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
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
