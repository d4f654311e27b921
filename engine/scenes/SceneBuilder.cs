namespace Engine;

/// <summary>
/// Handed to a scene's builder. Objects created here exist at once but get their lifecycle moments only after
/// the builder returns, in hierarchy order.
/// </summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }

    public Scene Scene { get; }

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent, Scene);

    public SceneObject Create(string name, Transform? parent) => World.CreateObject(name, parent?.Object, Scene);
}
