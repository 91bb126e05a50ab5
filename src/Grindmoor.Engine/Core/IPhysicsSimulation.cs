namespace Grindmoor.Engine;

/// <summary>
/// The physics world as the frame loop sees it: stepped once per physics tick, after the components'
/// physics-step callbacks; it dispatches its own contact and trigger callbacks at the end of the step.
/// </summary>
public interface IPhysicsSimulation
{
    void Step(float dt);
}
