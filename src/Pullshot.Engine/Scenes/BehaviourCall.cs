namespace Pullshot.Engine.Scenes;

/// <summary>Which behaviour callback the engine is making (for error messages and dispatch).</summary>
internal enum BehaviourCall
{
    Awake,
    Start,
    Update,
    FixedUpdate,
}
