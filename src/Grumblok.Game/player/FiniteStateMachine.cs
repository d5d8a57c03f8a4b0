namespace Brontar.FSM;

/// <summary>
/// One state of the monster's movement. The controller runs <see cref="OnStateUpdate"/> of the current state once per
/// frame and, on a change, the old state's <see cref="OnStateExit"/> and then the new state's <see cref="OnStateEnter"/>.
/// </summary>
public abstract class FiniteStateMachine : IDisposable
{
    public virtual void OnStateEnter()
    {
    }

    public virtual void OnStateUpdate()
    {
    }

    public virtual void OnStateExit()
    {
    }

    /// <summary>Lets go of anything the state holds (the moving state's subscription to the touch input).</summary>
    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
