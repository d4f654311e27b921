namespace Engine;

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public struct Padding
{
    public float Left, Right, Top, Bottom;

    public Padding(float all) : this(all, all, all, all) { }

    public Padding(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }
}
