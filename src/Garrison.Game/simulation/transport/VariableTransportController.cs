namespace Garrison.Game.Simulation;

/// <summary>A transport that unloads at the next training ground while it is built, and at the order storage otherwise.</summary>
public class VariableTransportController : TransportController
{
    private readonly List<WaitingRoomController> m_AlternativeDeboardingWR;
    private readonly List<WaitingRoomController> m_OriginalDeboardingWR;
    private readonly Func<bool> m_NextPoligonActive;

    public VariableTransportController(TManager.TransportData data, List<WaitingRoomController> to2, Func<bool> nextPoligonActive)
        : base(data)
    {
        m_OriginalDeboardingWR = data.To;
        m_AlternativeDeboardingWR = to2;
        m_NextPoligonActive = nextPoligonActive;
    }

    /// <summary>Asked on every use; a trip already chosen keeps its room.</summary>
    public override List<WaitingRoomController> DeboardingWR => m_NextPoligonActive() ? m_OriginalDeboardingWR : m_AlternativeDeboardingWR;
}
