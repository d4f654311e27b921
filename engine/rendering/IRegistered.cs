namespace Engine;

/// <summary>Something kept in a <see cref="RegisteredList{T}"/>, which remembers where so removal is quick.</summary>
internal interface IRegistered
{
    int RegistryIndex { get; set; }
}
