namespace Garrison.Game.Simulation;

/// <summary>The orders van: moves only as many soldiers from the order storage to the packaging room as the current order still takes.</summary>
public class OrdersTransportController : TransportController
{
    private readonly OrdersManager m_Manager;
    private readonly Action m_OnVanBoardingFinished;
    private readonly Action m_OnVanDeboardingFinished;

    public OrdersTransportController(TManager.TransportData data, OrdersManager manager)
        : base(data)
    {
        m_Manager = manager;
        m_OnVanBoardingFinished = OnVanBoardingFinished;
        m_OnVanDeboardingFinished = OnVanDeboardingFinished;
    }

    /// <summary>Empty seats, capped at the client van's free seats less the soldiers already waiting in the packaging room.</summary>
    public override int FreeSeats
    {
        get
        {
            int waiting = 0;
            List<WaitingRoomController> rooms = DeboardingWR;
            for (int i = 0; i < rooms.Count; i++) waiting += rooms[i].SoldiersCount;
            return Math.Max(0, Math.Min(base.FreeSeats, m_Manager.VanFreeSeats - waiting));
        }
    }

    /// <summary>Boards once from one room, then unloads or drives back to the stop.</summary>
    protected override void Boarding()
    {
        int n = Math.Min(FreeSeats, TargetBoarding!.SoldiersCount);
        if (n <= 0)
        {
            EndEmptyTrip();
            return;
        }
        View.Boarding(Board(n), m_OnVanBoardingFinished);
    }

    private void OnVanBoardingFinished()
    {
        if (!TryDeboarding()) SetState(State.GoToStop);
    }

    /// <summary>Unloads into the packaging room; the soldiers are seated at once so they count against the van's seats at once.</summary>
    protected override void Deboarding()
    {
        int n = Math.Min(SoldiersAboard, TargetDeboarding!.FreeSeats);
        if (n <= 0)
        {
            EndEmptyTrip();
            return;
        }
        View.Deboarding(Deboard(n), m_OnVanDeboardingFinished);
    }

    private void OnVanDeboardingFinished()
    {
        EnqueueDeboarded(instant: true);
        if (!TryBoarding()) SetState(State.GoToStop);
    }

    /// <summary>Sleeps only while an order is open; never before the first completed order; works only while the order takes soldiers.</summary>
    protected override void UpdateIdle()
    {
        Order? order = m_Manager.CurrentOrder;
        if (order is not null && CanSleep)
        {
            View.Sleep(true);
            Sleeping = true;
            return;
        }
        if (m_Manager.CompletedOrders == 0) NextSleep = View.Scene.Time.Time + AWAKE_TIME;
        if (order is not null && order.TotalCount != order.SoldCount)
        {
            if (base.FreeSeats == Capacity)
            {
                TryBoarding();
            }
            else if (!TryDeboarding())
            {
                TryBoarding();
            }
        }
    }
}
