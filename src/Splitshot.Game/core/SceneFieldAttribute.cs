namespace Splitshot.Game;

/// <summary>Marks a field that the scene fills and the game never writes.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute { }
