using System.Numerics;
using Garrison.Engine;
using Garrison.Game.Core;

namespace Garrison.Game.Presentation;

/// <summary>The Shooting Range: the soldier takes the station's rifle, fires at five pop-up targets and puts the rifle back.</summary>
public sealed class PoligonTwo : PoligonView
{
    /// <summary>Targets (and hit effects) every station needs.</summary>
    public const int TargetCount = 5;

    /// <summary>One shooting station.</summary>
    public sealed class PoligonTwoData
    {
        /// <summary>The rifle's local position at rest; taken when a process starts.</summary>
        public Vector3 StartRiflePos;

        /// <summary>The rifle's resting parent; taken when a process starts.</summary>
        public Transform? StartRifleParent;

        public Soldier? Soldier;
        public SceneObject Rifle = null!;

        /// <summary>The muzzle flash.</summary>
        public ParticleEffect? RifleShoot;

        /// <summary>From the station entrance to the firing position.</summary>
        public List<Transform> PathToShot = new();

        /// <summary>From the firing position to the exit.</summary>
        public List<Transform> ExitPath = new();

        /// <summary>Pop-up targets with the states "Show" and "Hide".</summary>
        public List<Animator> Targets = new();

        /// <summary>The hit effect of each target, in the same order.</summary>
        public List<ParticleEffect> TargetsHit = new();
    }

    internal List<PoligonTwoData> m_Data = new();

    public List<PoligonTwoData> Data => m_Data;

    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx)
    {
        PoligonTwoData data = TakeRecord(soldier, idx);
        yield return WaitForArrival(soldier);
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.PathToShot, 0.25f, MovementSpeed));
        soldier.PlayInteract();
        yield return Wait.Seconds(0.65f);
        SetupRifle(data);
        yield return Wait.Seconds(0.35f);
        for (int i = 0; i < TargetCount; i++) yield return Wait.For(ShootTo(data, data.Targets[i], data.TargetsHit[i]));
        soldier.PlayInteract();
        yield return Wait.Seconds(0.35f);
        HideRifle(data);
        yield return Wait.Seconds(0.65f);
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.ExitPath, 0.25f, MovementSpeed));
        yield return Wait.For(GrowUpAndRest(soldier));
    }

    /// <summary>Five shots at a target that stays up, then the rifle thrown at it.</summary>
    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx)
    {
        PoligonTwoData data = TakeRecord(soldier, idx);
        Animator target = data.Targets[2];
        yield return WaitForArrival(soldier);
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.PathToShot, 0.25f, MovementSpeed));
        soldier.PlayInteract();
        yield return Wait.Seconds(0.65f);
        SetupRifle(data);
        yield return Wait.Seconds(0.35f);
        soldier.Play("RifleIdle");
        target.Do("Show");
        for (int i = 0; i < 5; i++) yield return Wait.For(FakeShoot(data));
        soldier.Play("GrenadeThrow");
        yield return Wait.Seconds(0.75f);
        ThrowRifle(data, target.Transform.Position);
        yield return Wait.Frame;
        yield return Wait.Seconds(1f / Speed - 0.1f);
        HideRifle(data);
        target.Do("Hide");
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.ExitPath, 0.25f, MovementSpeed));
        yield return Wait.For(GrowUpAndRest(soldier));
    }

    private PoligonTwoData TakeRecord(Soldier soldier, int idx)
    {
        PoligonTwoData data = m_Data[idx];
        data.Soldier = soldier;
        data.StartRiflePos = data.Rifle.Transform.LocalPosition;
        data.StartRifleParent = data.Rifle.Transform.Parent;
        return data;
    }

    private IEnumerator<Wait> ShootTo(PoligonTwoData data, Animator target, ParticleEffect hit)
    {
        Soldier soldier = data.Soldier!;
        soldier.Play("RifleIdle");
        target.Do("Show");
        // Aiming takes longer the faster the ground works; only the shot itself speeds up.
        yield return Wait.For(soldier.Transform.WaitForRotateTo(target.Transform, Speed * 0.5f));
        yield return Wait.Seconds(Speed * 0.5f);
        yield return Wait.For(Shoot(data, hit, 0f));
        target.Do("Hide");
    }

    private IEnumerator<Wait> FakeShoot(PoligonTwoData data)
    {
        Soldier soldier = data.Soldier!;
        yield return Wait.For(soldier.Transform.WaitForRotateTo(data.Targets[2].Transform, Speed * 0.5f));
        yield return Wait.Seconds(Speed * 0.5f);
        yield return Wait.For(Shoot(data, data.TargetsHit[2], 0f));
    }

    private IEnumerator<Wait> Shoot(PoligonTwoData data, ParticleEffect hit, float delay)
    {
        Soldier soldier = data.Soldier!;
        soldier.Play("Shoot");
        if (ComfortSettings.For(Scene).AllowFlash()) data.RifleShoot?.Play();
        PlayShooting(soldier.Transform.Position);
        yield return Wait.Seconds(0.3f / Speed);
        hit.Play();
        if (delay > 0f) yield return Wait.Seconds(delay / Speed);
    }

    /// <summary>The rifle leaves the hand and flies in an arc to the target.</summary>
    private void ThrowRifle(PoligonTwoData data, Vector3 target)
    {
        PlayThrow(data.Soldier!.Transform.Position);
        Transform rifle = data.Rifle.Transform;
        rifle.SetParent(Transform, worldPositionStays: true);
        rifle.DOMoveBizierVertical(target, 1f / Speed, upSide: false, kof: 2f);
    }

    /// <summary>Puts the station's rifle into the soldier's hand.</summary>
    private static void SetupRifle(PoligonTwoData data)
    {
        Transform rifle = data.Rifle.Transform;
        rifle.SetParent(data.Soldier!.Hand, worldPositionStays: false);
        rifle.LocalPosition = Vector3.Zero;
        rifle.LocalRotation = Quaternion.Identity;
        data.Rifle.SetActive(true);
    }

    /// <summary>Puts the rifle back on its rack, if a resting place was taken.</summary>
    private static void HideRifle(PoligonTwoData data)
    {
        if (data.StartRifleParent is null) return;
        Transform rifle = data.Rifle.Transform;
        // A flight still under way would otherwise carry the rifle off its rack again.
        rifle.DOKill();
        rifle.SetParent(data.StartRifleParent, worldPositionStays: false);
        rifle.LocalPosition = data.StartRiflePos;
        rifle.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Stops every run, racks every rifle and drops every target.</summary>
    public override void AbortProcess()
    {
        base.AbortProcess();
        foreach (PoligonTwoData data in m_Data)
        {
            HideRifle(data);
            foreach (Animator target in data.Targets) target.Play("Hide", 0, 1f);
        }
    }
}
