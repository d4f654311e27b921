namespace Engine.Testing;

/// <summary>
/// Trait values for <c>[Trait(Category.Name, Category.Slow)]</c>: slow tests (child processes, real windows, long
/// runs) are left out of the quick loop with <c>dotnet test --filter "Category!=Slow"</c>.
/// </summary>
public static class Category
{
    public const string Name = "Category";

    public const string Slow = "Slow";
}
