namespace Engine;

/// <summary>The folder conventions <see cref="SaveFolders"/> knows.</summary>
internal enum SavePlatform
{
    Unix,
    Windows,
    MacOS,
}
