namespace Engine;

/// <summary>Wraps an exception that a component threw, for worlds that rethrow instead of logging.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
