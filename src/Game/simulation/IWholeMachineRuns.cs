namespace Simulation;

/// <summary>
/// Runs of the machine simulated whole, piece by piece, with no live-piece budget, away from the game's
/// frames: how many pieces a minute such a machine sells. The desktop program runs them in a process of
/// their own; tests and benches give measured figures.
/// </summary>
public interface IWholeMachineRuns
{
    /// <summary>The pieces a minute the whole machine sells in this state (<see cref="MachineState.Describe"/>), once a run has measured it.</summary>
    bool TryGetRate(string state, out float piecesPerMinute);

    /// <summary>Asks for a run of the state, unless one is known or under way; a run of another state still going gives way to it.</summary>
    void Request(string state);
}
