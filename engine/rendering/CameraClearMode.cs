namespace Engine;

/// <summary>What a camera draws behind everything.</summary>
public enum CameraClearMode
{
    /// <summary>The world's sky material; the background colour when there is none.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
