namespace Engine;

/// <summary>Which file a path or an open handle names: its device and inode, the same for every name of one file.</summary>
internal readonly record struct FileIdentity(ulong Device, ulong Inode);
