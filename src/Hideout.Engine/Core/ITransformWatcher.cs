namespace Hideout.Engine.Core;

/// <summary>Told when a watched transform's world placement may have changed (physics re-reads moved colliders).</summary>
internal interface ITransformWatcher
{
    void OnTransformMoved(Transform transform);
}
