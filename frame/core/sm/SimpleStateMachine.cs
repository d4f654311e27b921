namespace Keelson.SM;

/// <summary>
/// A current and a last state with a change event. Setting the state it already holds still counts as a change,
/// so listeners can use it as a "state entered again" signal.
/// </summary>
public sealed class SimpleStateMachine<TState> where TState : struct, Enum
{
    public SimpleStateMachine(TState initState) => SetState(initState);

    public event Action<TState>? ONStateChanged;

    public TState CurrentState { get; private set; }

    public TState LastState { get; private set; }

    public void SetState(TState newState)
    {
        LastState = CurrentState;
        CurrentState = newState;
        ONStateChanged?.Invoke(newState);
    }
}
