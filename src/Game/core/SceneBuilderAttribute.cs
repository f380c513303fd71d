namespace Game;

/// <summary>
/// Marks a static method <c>void Build(Scene scene)</c> as the builder of a scene; the game's set-up
/// finds every such method once at start-up and registers it under the scene's name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SceneBuilderAttribute : Attribute
{
    public SceneBuilderAttribute(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
}
