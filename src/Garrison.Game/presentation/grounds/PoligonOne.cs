using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The Army Tent: an orderly hands the recruit a box of kit, and the recruit walks out in uniform.</summary>
public sealed class PoligonOne : PoligonView
{
    /// <summary>One table of the tent.</summary>
    public sealed class PoligonOneData
    {
        public Soldier? Soldier;

        /// <summary>The orderly's animation state machine, looked up on <see cref="Npc"/> when a process starts.</summary>
        public Animator? NpcAnimator;

        /// <summary>The orderly behind the table.</summary>
        public SceneObject Npc = null!;

        /// <summary>The box handed over, hidden between uses.</summary>
        public SceneObject Box = null!;

        /// <summary>From the entrance to the table.</summary>
        public List<Transform> ToTablePath = new();

        /// <summary>The regular way out; the uniform changes on the way to its third waypoint.</summary>
        public List<Transform> SoldierPath = new();

        /// <summary>The way out of the comic variant: pants from the third waypoint, uniform from the fifth.</summary>
        public List<Transform> RandomSoldierPath = new();

        /// <summary>The box's local position at rest, remembered when it is handed over.</summary>
        public Vector3? BoxRest;
    }

    internal Vector3 m_BoxScale = new(1.5f, 1.5f, 1f);
    internal List<PoligonOneData> m_Data = new();

    public List<PoligonOneData> Data => m_Data;

    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx)
    {
        PoligonOneData data = TakeRecord(soldier, idx);
        yield return WaitForArrival(soldier);
        yield return Wait.For(ReceiveBox(data));
        soldier.PlayRun();
        List<Transform> path = data.SoldierPath;
        for (int i = 0; i < path.Count; i++)
        {
            if (i == 2)
            {
                soldier.Skins.GrowUp(instant: true);
                soldier.PlayRun();
            }
            yield return Wait.For(WalkTo(soldier, path[i]));
        }
        soldier.PlayIdle();
    }

    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx)
    {
        PoligonOneData data = TakeRecord(soldier, idx);
        yield return WaitForArrival(soldier);
        yield return Wait.For(ReceiveBox(data));
        soldier.PlayRun();
        List<Transform> path = data.RandomSoldierPath;
        for (int i = 0; i < path.Count; i++)
        {
            switch (i)
            {
                case 2:
                    soldier.Skins.ToPants(instant: true);
                    soldier.PlayRun();
                    break;
                case 3:
                    soldier.Play("Surprised");
                    yield return Wait.Seconds(2f);
                    soldier.PlayRun();
                    break;
                case 4:
                    soldier.Skins.GrowUp(instant: true);
                    soldier.PlayRun();
                    break;
            }
            yield return Wait.For(WalkTo(soldier, path[i]));
        }
        soldier.PlayIdle();
    }

    private PoligonOneData TakeRecord(Soldier soldier, int idx)
    {
        PoligonOneData data = m_Data[idx];
        data.Soldier = soldier;
        data.NpcAnimator = data.Npc.GetComponentInChildren<Animator>(includeInactive: true);
        return data;
    }

    /// <summary>To the table, and the orderly's box from his hands into the recruit's.</summary>
    private IEnumerator<Wait> ReceiveBox(PoligonOneData data)
    {
        Soldier soldier = data.Soldier!;
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.ToTablePath, 0.2f, MovementSpeed));
        yield return Wait.For(soldier.Transform.WaitForRotateTo(data.Npc.Transform, 0.2f));
        soldier.PlayIdle();
        yield return Wait.Seconds(0.5f);
        data.NpcAnimator?.Interact();
        yield return Wait.Seconds(1f);

        // The box durations grow with speed (Speed and 2 × Speed seconds).
        Transform box = data.Box.Transform;
        data.Box.SetActive(true);
        data.NpcAnimator?.Interact();
        box.LocalScale = Vector3.Zero;
        Vector3 rest = box.LocalPosition;
        data.BoxRest = rest;
        box.DOLocalMove(rest with { Z = 1f }, 2f * Speed);
        yield return Wait.For(box.DOScale(m_BoxScale, Speed));
        data.NpcAnimator?.Idle();
        soldier.PlayInteract();
        yield return Wait.For(box.DOScale(0f, Speed));
        box.DOKill();
        data.Box.SetActive(false);
        box.LocalPosition = rest;
    }

    /// <summary>Turns toward a waypoint and runs there, level.</summary>
    private IEnumerator<Wait> WalkTo(Soldier soldier, Transform waypoint)
    {
        soldier.Transform.RotateTo(waypoint, 0.2f);
        return soldier.Transform.MoveTo(waypoint, MovementSpeed, withY: false);
    }

    /// <summary>Stops every run and puts the boxes away, so none is left hanging over a table.</summary>
    public override void AbortProcess()
    {
        base.AbortProcess();
        foreach (PoligonOneData data in m_Data)
        {
            data.Box.Transform.DOKill();
            data.Box.SetActive(false);
            if (data.BoxRest is { } rest) data.Box.Transform.LocalPosition = rest;
            data.NpcAnimator?.Idle();
        }
    }
}
