using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The Obstacle Course: crouch under the wire, climb the wall, run the zigzag on top and jump down.</summary>
public sealed class PoligonFive : PoligonView
{
    /// <summary>Speed of both legs of the jump down, whatever the ground's speed.</summary>
    public const float JumpSpeed = 20f;

    /// <summary>One lane of the course.</summary>
    public sealed class PoligonFiveData
    {
        public Soldier? Soldier;

        /// <summary>To the start of the course; the way back runs it in reverse.</summary>
        public List<Transform> StartPath = new();

        /// <summary>End of the crouched stretch.</summary>
        public Transform CrouchTo = null!;

        /// <summary>Top of the climb.</summary>
        public Transform JumpIn = null!;

        /// <summary>The zigzag run on top.</summary>
        public List<Transform> ZigZag = new();

        /// <summary>Take-off of the jump down.</summary>
        public Transform JumpOutUp = null!;

        /// <summary>Landing point.</summary>
        public Transform JumpOutDown = null!;
    }

    internal List<PoligonFiveData> m_Data = new();

    public List<PoligonFiveData> Data => m_Data;

    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx)
    {
        PoligonFiveData data = m_Data[idx];
        data.Soldier = soldier;
        Transform walker = soldier.Transform;
        yield return WaitForArrival(soldier);
        soldier.PlayRun();
        yield return Wait.For(walker.MovePath(data.StartPath, 0.2f, MovementSpeed));

        soldier.Play("CrouchedWalking");
        yield return Wait.For(walker.MoveTo(data.CrouchTo, Speed * 0.5f, withY: false));

        walker.RotateTo(data.JumpIn, 0.2f);
        soldier.Play("Climbing");
        yield return Wait.For(walker.MoveTo(data.JumpIn, Speed, withY: true));

        soldier.PlayRun();
        yield return Wait.For(walker.MovePath(data.ZigZag, 0.2f, MovementSpeed));

        soldier.Play("Jumping");
        yield return Wait.For(walker.MoveTo(data.JumpOutUp, JumpSpeed, withY: true));
        soldier.Play("FallIdle");
        yield return Wait.For(walker.MoveTo(data.JumpOutDown, JumpSpeed, withY: true));
        soldier.Play("Landing");
        yield return Wait.Seconds(2f);
        soldier.PlayRun();

        yield return Wait.For(walker.MoveReversePath(data.StartPath, 0.2f, MovementSpeed));
        yield return Wait.For(GrowUpAndRest(soldier));
    }

    /// <summary>The soldier rolls to the wire and back, lies flat for a while and gets up.</summary>
    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx)
    {
        PoligonFiveData data = m_Data[idx];
        data.Soldier = soldier;
        Transform walker = soldier.Transform;
        yield return WaitForArrival(soldier);
        soldier.PlayRun();
        yield return Wait.For(walker.MovePath(data.StartPath, 0.2f, MovementSpeed));

        soldier.Play("Rolling");
        yield return Wait.For(walker.MoveTo(data.CrouchTo, Speed * 3f, withY: false));
        Transform start = data.StartPath[^1];
        walker.RotateTo(start, 0.5f);
        yield return Wait.For(walker.MoveTo(start, Speed * 3f, withY: false));

        soldier.Play("Death");
        yield return Wait.Seconds(5f);
        soldier.Play("SitToStand");
        yield return Wait.Seconds(1.2f);

        soldier.PlayRun();
        yield return Wait.For(walker.MoveReversePath(data.StartPath, 0.2f, MovementSpeed));
        yield return Wait.For(GrowUpAndRest(soldier));
    }
}
