namespace Garrison.Engine;

/// <summary>Steps the scene's tweens once per frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly Scene m_Scene;
    private readonly List<Tween> m_Tweens = new();
    private readonly List<Tween> m_Added = new();
    private bool m_Stepping;

    internal TweenRunner(Scene scene) => m_Scene = scene;

    internal GameTime Time => m_Scene.Time;

    public int Count => m_Tweens.Count + m_Added.Count;

    /// <summary>Registers a tween created by one of the tween helpers; it starts now (plus its delay).</summary>
    public T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.m_StartAt = (tween.IsUnscaled ? m_Scene.Time.UnscaledTimeAsDouble : m_Scene.Time.TimeAsDouble) + tween.Delay;
        Own(tween);
        if (m_Stepping) m_Added.Add(tween);
        else m_Tweens.Add(tween);
        return tween;
    }

    /// <summary>The scene object a tween belongs to: its target, the target's object, or none for free tweens.</summary>
    private static SceneObject? OwnerOf(object? target) => target switch
    {
        SceneObject obj => obj,
        Transform transform => transform.SceneObject,
        Component component => component.SceneObject,
        _ => null,
    };

    /// <summary>Files the tween under its object, so killing an object's tweens looks only at them.</summary>
    private static void Own(Tween tween)
    {
        SceneObject? owner = OwnerOf(tween.Target);
        tween.m_Owner = owner;
        if (owner is null) return;
        owner.m_Tweens ??= new List<Tween>();
        owner.m_Tweens.Add(tween);
    }

    private static void Disown(Tween tween)
    {
        SceneObject? owner = tween.m_Owner;
        if (owner is null) return;
        tween.m_Owner = null;
        owner.m_Tweens?.Remove(tween);
    }

    internal void Step()
    {
        m_Stepping = true;
        double scaled = m_Scene.Time.TimeAsDouble;
        double unscaled = m_Scene.Time.UnscaledTimeAsDouble;
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween tween = m_Tweens[i];
            if (!tween.IsActive) continue;
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                m_Scene.Log.Exception(e);
                tween.Kill();
            }
        }
        m_Stepping = false;
        RemoveFinished(m_Tweens);
        if (m_Added.Count > 0)
        {
            m_Tweens.AddRange(m_Added);
            m_Added.Clear();
        }
    }

    private static void RemoveFinished(List<Tween> tweens)
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsActive)
            {
                Disown(tween);
                continue;
            }
            tweens[kept++] = tween;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Kills every tween of a target (a scene object, its transform, or any object given as target).</summary>
    public int KillTarget(object target, bool complete)
    {
        int killed = 0;
        object? alternative = target switch
        {
            SceneObject obj => obj.Transform,
            Transform transform => transform.SceneObject,
            _ => null,
        };
        SceneObject? owner = OwnerOf(target);
        if (owner is not null)
        {
            // Only the object's own tweens can have it, its transform or one of its components as target.
            if (owner.m_Tweens is null || owner.m_Tweens.Count == 0) return 0;
            foreach (Tween tween in owner.m_Tweens.ToArray())
            {
                if (tween.IsActive && tween.Runner == this
                    && (ReferenceEquals(tween.Target, target) || (alternative is not null && ReferenceEquals(tween.Target, alternative))))
                {
                    tween.Kill(complete);
                    killed++;
                }
            }
            return killed;
        }
        foreach (Tween tween in m_Tweens.ToArray())
        {
            if (tween.IsActive && (ReferenceEquals(tween.Target, target) || (alternative is not null && ReferenceEquals(tween.Target, alternative))))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        foreach (Tween tween in m_Added.ToArray())
        {
            if (tween.IsActive && (ReferenceEquals(tween.Target, target) || (alternative is not null && ReferenceEquals(tween.Target, alternative))))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Hands the tweens of a kept object (of it, its transform or its components) to another scene's runner,
    /// their start shifted onto its clock.</summary>
    internal void MoveTargetsOf(SceneObject obj, TweenRunner target)
    {
        if (ReferenceEquals(target, this)) return;
        MoveTargetsOf(obj, m_Tweens, target);
        MoveTargetsOf(obj, m_Added, target);
    }

    private void MoveTargetsOf(SceneObject obj, List<Tween> tweens, TweenRunner target)
    {
        GameTime from = m_Scene.Time, to = target.m_Scene.Time;
        for (int i = tweens.Count - 1; i >= 0; i--)
        {
            Tween tween = tweens[i];
            if (!tween.IsActive || !IsOwnedBy(tween, obj)) continue;
            tweens.RemoveAt(i);
            tween.m_StartAt += tween.IsUnscaled ? to.UnscaledTimeAsDouble - from.UnscaledTimeAsDouble : to.TimeAsDouble - from.TimeAsDouble;
            tween.Runner = target;
            if (target.m_Stepping) target.m_Added.Add(tween);
            else target.m_Tweens.Add(tween);
        }
    }

    /// <summary>Kills, without completing, every tween of a destroyed object: of it, its transform or one of its components.</summary>
    internal void KillOwnedBy(SceneObject obj)
    {
        List<Tween>? owned = obj.m_Tweens;
        if (owned is null) return;
        for (int i = 0; i < owned.Count; i++)
        {
            Tween tween = owned[i];
            if (tween.IsActive) tween.Kill(complete: false);
        }
    }

    private static bool IsOwnedBy(Tween tween, SceneObject obj) =>
        tween.Target is not null && (ReferenceEquals(tween.Target, obj) || ReferenceEquals(tween.Target, obj.Transform)
            || (tween.Target is Component c && ReferenceEquals(c.SceneObject, obj)));

    public bool IsTweening(object target)
    {
        SceneObject? owner = OwnerOf(target);
        if (owner is not null)
        {
            if (owner.m_Tweens is null) return false;
            foreach (Tween tween in owner.m_Tweens)
            {
                if (tween.IsActive && tween.Runner == this && ReferenceEquals(tween.Target, target)) return true;
            }
            return false;
        }
        foreach (Tween tween in m_Tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target)) return true;
        }
        foreach (Tween tween in m_Added)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }
}
