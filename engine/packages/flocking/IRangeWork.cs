namespace Engine.Flocking;

/// <summary>
/// Work cut into ranges of items that may run at the same time on different threads: a range must write only its own
/// items' data and read nothing another range writes.
/// </summary>
public interface IRangeWork
{
    void RunRange(int from, int to);
}
