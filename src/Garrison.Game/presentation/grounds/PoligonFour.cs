using System.Numerics;
using Garrison.Engine;
using Garrison.Game.Core;

namespace Garrison.Game.Presentation;

/// <summary>Grenade Throwing: three grenades at the station's target; the comic variant throws a dud that comes back.</summary>
public sealed class PoligonFour : PoligonView
{
    /// <summary>Seconds of unscaled time after the start of a throw when the grenade appears in the hand.</summary>
    public const float GrenadeInHandDelay = 1.4f;

    /// <summary>One throwing position.</summary>
    public sealed class PoligonFourData
    {
        public Soldier? Soldier;

        /// <summary>The station's grenade.</summary>
        public SceneObject Grenade = null!;

        /// <summary>To the throwing position.</summary>
        public List<Transform> Path = new();

        /// <summary>Where the grenades land.</summary>
        public Transform Target = null!;

        /// <summary>The explosion at the target.</summary>
        public ParticleEffect? Explosion;

        /// <summary>Where the dud of the comic variant moves on to.</summary>
        public List<Transform> RandomGrenadePath = new();
    }

    internal List<PoligonFourData> m_Data = new();

    public List<PoligonFourData> Data => m_Data;

    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx)
    {
        PoligonFourData data = m_Data[idx];
        data.Soldier = soldier;
        yield return WaitForArrival(soldier);
        yield return Wait.For(Approach(data));
        for (int i = 0; i < 3; i++) yield return Wait.For(Throw(data, explosion: true));
        yield return Wait.For(Leave(data));
    }

    /// <summary>Four throws, the second a dud that rolls back while the soldier hits the ground.</summary>
    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx)
    {
        PoligonFourData data = m_Data[idx];
        data.Soldier = soldier;
        yield return WaitForArrival(soldier);
        yield return Wait.For(Approach(data));
        yield return Wait.For(Throw(data, explosion: true));
        yield return Wait.For(Throw(data, explosion: false));
        yield return Wait.For(RandomGrenadeBehavior(data));
        yield return Wait.For(Throw(data, explosion: true));
        yield return Wait.For(Leave(data));
    }

    private IEnumerator<Wait> Approach(PoligonFourData data)
    {
        Soldier soldier = data.Soldier!;
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MovePath(data.Path, 0.25f, MovementSpeed));
        soldier.PlayIdle();
        yield return Wait.For(soldier.Transform.WaitForRotateTo(data.Target, 0.25f));
    }

    private IEnumerator<Wait> Leave(PoligonFourData data)
    {
        Soldier soldier = data.Soldier!;
        soldier.PlayRun();
        yield return Wait.For(soldier.Transform.MoveReversePath(data.Path, 0.2f, MovementSpeed));
        yield return Wait.For(GrowUpAndRest(soldier));
    }

    private IEnumerator<Wait> Throw(PoligonFourData data, bool explosion)
    {
        Soldier soldier = data.Soldier!;
        soldier.PlayInteract();
        Transform grenade = data.Grenade.Transform;
        Tweens.DelayedCall(GrenadeInHandDelay, () => TakeGrenade(data, soldier), unscaled: true, target: grenade);
        yield return Wait.Seconds(2.5f);
        soldier.PlayIdle();
        yield return Wait.Seconds(0.5f / Speed);
        soldier.Play("GrenadeThrow");
        yield return Wait.Seconds(0.75f);
        PlayThrow(soldier.Transform.Position);
        grenade.SetParent(Transform, worldPositionStays: true);
        yield return Wait.For(grenade.DOMoveBizierVertical(data.Target.Position, 2f / Speed, upSide: false, kof: 2f));
        if (explosion)
        {
            if (ComfortSettings.For(Scene).AllowFlash()) data.Explosion?.Play();
            PlayGrenade(data.Target.Position);
        }
        data.Grenade.SetActive(false);
        yield return Wait.Seconds(1f);
    }

    private static void TakeGrenade(PoligonFourData data, Soldier soldier)
    {
        if (soldier.IsDestroyed || data.Grenade.IsDestroyed) return;
        Transform grenade = data.Grenade.Transform;
        grenade.SetParent(soldier.Hand, worldPositionStays: false);
        data.Grenade.SetActive(true);
        grenade.LocalPosition = Vector3.Zero;
    }

    /// <summary>The dud bounces back toward the thrower, who drops flat until it lies still.</summary>
    private IEnumerator<Wait> RandomGrenadeBehavior(PoligonFourData data)
    {
        Soldier soldier = data.Soldier!;
        Transform grenade = data.Grenade.Transform;
        data.Grenade.SetActive(true);
        PlayThrow(soldier.Transform.Position);
        for (int i = 0; i < data.RandomGrenadePath.Count; i++)
        {
            if (i == 1) soldier.Play("Death");
            float time = i == 0 ? 1f / Speed : 0.5f;
            yield return Wait.For(grenade.DOMoveBizierVertical(data.RandomGrenadePath[i].Position, time, upSide: false, kof: 2f));
        }
        yield return Wait.Seconds(2f);
        data.Grenade.SetActive(false);
        soldier.Play("SitToStand");
        yield return Wait.Seconds(1.2f);
    }

    /// <summary>Stops every run and takes every grenade back from the hands, so none leaves with a soldier the base removes.</summary>
    public override void AbortProcess()
    {
        base.AbortProcess();
        foreach (PoligonFourData data in m_Data)
        {
            Transform grenade = data.Grenade.Transform;
            grenade.DOKill();
            grenade.SetParent(Transform, worldPositionStays: true);
            data.Grenade.SetActive(false);
        }
    }
}
