using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Drone Control: the soldier steps up to a stand and flies the station's drone.</summary>
public sealed class PoligonThree : PoligonView
{
    /// <summary>Seconds of a flight at speed 1.</summary>
    public const float FlightTime = 22f;

    /// <summary>One control stand and its drone.</summary>
    public sealed class PoligonThreeData
    {
        public Soldier? Soldier;

        /// <summary>The drone's animation state machine: "DroneIdle", "DroneFly", "RandomFly".</summary>
        public Animator Drone = null!;

        /// <summary>From the entrance to the control stand.</summary>
        public List<Transform> Path = new();
    }

    internal bool m_IsRandom;
    internal List<PoligonThreeData> m_Data = new();

    public List<PoligonThreeData> Data => m_Data;

    /// <summary>Whether flights starting now fly the comic pattern (set for the whole view while a comic run lasts).</summary>
    public bool IsRandom => m_IsRandom;

    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx)
    {
        PoligonThreeData data = m_Data[idx];
        data.Soldier = soldier;
        yield return WaitForArrival(soldier);
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.Path, 0.25f, MovementSpeed));
        soldier.PlayIdle();
        yield return Wait.For(soldier.Transform.WaitForRotateTo(data.Drone.Transform, 0.25f));
        soldier.PlayInteract();
        float speed = Speed;
        data.Drone.Speed = speed;
        data.Drone.Do(m_IsRandom ? "RandomFly" : "DroneFly");
        yield return Wait.Seconds(FlightTime / speed);
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MoveReversePath(data.Path, 0.25f, MovementSpeed));
        yield return Wait.For(GrowUpAndRest(soldier));
    }

    /// <summary>The regular run with the view's comic flag set: every flight that starts meanwhile goes astray.</summary>
    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx)
    {
        m_IsRandom = true;
        yield return Wait.For(DoProcess(soldier, idx));
        m_IsRandom = false;
    }

    /// <summary>Stops every run and sets every drone down on its pad.</summary>
    public override void AbortProcess()
    {
        base.AbortProcess();
        m_IsRandom = false;
        foreach (PoligonThreeData data in m_Data) data.Drone.Play("DroneIdle", 0, 1f);
    }
}
