using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>One waiting room: a seat-limited first-in first-out queue of soldiers between two stages of the base.</summary>
/// <remarks>
/// The room checks nothing itself: producers add only while <see cref="FreeSeats"/> is above 0 and consumers take only
/// while <see cref="SoldiersCount"/> is above 0. This back-pressure is the only flow control of the base.
/// </remarks>
public class WaitingRoomController
{
    private readonly int m_MaxSeats;
    private readonly List<Soldier> m_Soldiers = new();
    private readonly WaitingRoomView m_View;
    private int m_SoldiersInMoving;
    private readonly Action m_OnSeated;

    public WaitingRoomController(WaitingRoomView view, int maxSeats)
    {
        m_View = view;
        m_MaxSeats = maxSeats;
        m_OnSeated = OnSoldierSeated;
        FactoryLevelManager? levels = FactoryLevelManager.Instance;
        if (levels is not null) levels.LevelChanged += OnFactoryLevelChanged;
    }

    /// <summary>Seat limit of the room.</summary>
    public int MaxSeats => m_MaxSeats;

    /// <summary>Seats not yet taken; soldiers still walking in already occupy theirs.</summary>
    public int FreeSeats => m_MaxSeats - m_Soldiers.Count;

    /// <summary>Soldiers that have reached their seat and can be taken.</summary>
    public int SoldiersCount => m_Soldiers.Count - m_SoldiersInMoving;

    public WaitingRoomView View => m_View;

    /// <summary>Where a transport halts to take soldiers from this room.</summary>
    public Transform BoardingStop => m_View.BoardingStop;

    /// <summary>Where a transport halts to bring soldiers into this room.</summary>
    public virtual Transform DeboardingStop => m_View.DeboardingStop;

    /// <summary>The queue, front first (walking soldiers included).</summary>
    public IReadOnlyList<Soldier> Soldiers => m_Soldiers;

    /// <summary>Adds a soldier at the back; it counts as available once it reached its seat (at once when instant).</summary>
    public void Enqueue(Soldier soldier, bool instant)
    {
        m_Soldiers.Add(soldier);
        m_SoldiersInMoving++;
        m_View.MoveToSeat(soldier, m_Soldiers.Count - 1, m_OnSeated, instant);
    }

    /// <summary>Takes the front soldier; the others move up one seat. The caller takes over the figure.</summary>
    public Soldier Dequeue()
    {
        Soldier front = m_Soldiers[0];
        m_Soldiers.RemoveAt(0);
        // A soldier still walking reports its earlier walk as finished when redirected, so it counts as seated from now.
        for (int i = 0; i < m_Soldiers.Count; i++) m_View.MoveToSeat(m_Soldiers[i], i, null, false);
        return front;
    }

    /// <summary>The skin of every soldier in the queue, front first, walking soldiers included.</summary>
    public List<Skin> Serialize()
    {
        var skins = new List<Skin>(m_Soldiers.Count);
        foreach (Soldier soldier in m_Soldiers) skins.Add(soldier.CurrentSkinType);
        return skins;
    }

    /// <summary>A base-level change destroys every figure in the room and empties it.</summary>
    public void OnFactoryLevelChanged()
    {
        foreach (Soldier soldier in m_Soldiers)
        {
            if (!soldier.IsDestroyed) soldier.SceneObject.Destroy();
        }
        m_Soldiers.Clear();
        // The walks of destroyed figures never report back; a count left over would hide later arrivals.
        m_SoldiersInMoving = 0;
    }

    private void OnSoldierSeated() => m_SoldiersInMoving--;
}
