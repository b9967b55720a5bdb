using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Shows the sleeping-driver HUD button while the driver of transport 0 or of the orders van sleeps, and finds him.</summary>
/// <remarks>Pressing the button moves the camera to the sleeping transport; it wakes no one, the player taps the bus.</remarks>
public class SleepDriversManager : Component
{
    /// <summary>The HUD button's object; shown and hidden by the per-frame step.</summary>
    internal SceneObject? m_Button;

    private TManager? m_TManager;
    private TransportController? m_First;
    private TransportController? m_Last;

    /// <summary>Raised by <see cref="FocusSleeping"/> with the position of the sleeping driver's transport it found.</summary>
    public event Action<Vector3>? SleepingDriverFound;

    /// <summary>Whether the button is shown.</summary>
    public bool ButtonShown { get; private set; }

    /// <summary>The button's object, for composition.</summary>
    public SceneObject? Button
    {
        get => m_Button;
        set => m_Button = value;
    }

    /// <summary>Keeps the transports led by the two transport officers.</summary>
    public void Init(TManager t)
    {
        m_TManager = t;
        m_First = t.GetByOfficer(OfficerType.FirstTransport);
        m_Last = t.GetByOfficer(OfficerType.LastTransport);
    }

    protected override void Update()
    {
        if (m_First is null || m_Last is null) return;
        bool show = !(m_First.Automate && m_Last.Automate) && (m_First.Sleeping || m_Last.Sleeping);
        ButtonShown = show;
        m_Button?.SetActive(show);
    }

    /// <summary>The button's press: finds transport 0 if its driver sleeps, else the orders van if his does, and raises
    /// <see cref="SleepingDriverFound"/> with its position (the scene moves the camera there).</summary>
    public void FocusSleeping()
    {
        TransportController? target = m_First is { Sleeping: true } ? m_First : m_Last is { Sleeping: true } ? m_Last : null;
        if (target is null) return;
        Vector3 position = target.View.Transform.Position;
        SleepingDriverFound?.Invoke(position);
    }
}
