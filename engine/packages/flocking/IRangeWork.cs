namespace Engine.Flocking;

/// <summary>Work cut into ranges of items that may run at the same time on different threads.</summary>
internal interface IRangeWork
{
    void RunRange(int from, int to);
}
