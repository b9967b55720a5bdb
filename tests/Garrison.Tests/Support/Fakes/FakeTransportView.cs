using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>A bus view whose drives take <see cref="DriveTime"/> seconds of game time and whose passengers walk 0.5 s apart.</summary>
/// <remarks>A drive to where the bus already stands arrives at once; with all times 0 every act ends in the same call.</remarks>
public sealed class FakeTransportView : TransportView
{
    public float DriveTime;

    /// <summary>Seconds the last passenger needs to sit down or get out, after the 0.5 s spacing.</summary>
    public float SeatTime;

    /// <summary>Time between two passengers.</summary>
    public float Spacing = 0.5f;

    /// <summary>Where the bus stands: a stop's transform, or null at its parking stop.</summary>
    public Transform? At;

    public bool SleepShown;
    public int Model;
    public int Aborts;
    public readonly List<Transform?> Drives = new();
    public readonly List<List<(int Seat, Soldier Soldier)>> Boardings = new();
    public readonly List<List<(int Seat, Soldier Soldier)>> Unloadings = new();
    public readonly List<(Soldier Soldier, int Seat)> Loaded = new();

    public override void UpdateView(int transportViewLevel) => Model = transportViewLevel;

    public override void Sleep(bool value) => SleepShown = value;

    public override void Abort()
    {
        base.Abort();
        At = null;
        Aborts++;
    }

    public override void LoadSoldier(Soldier soldier, int index) => Loaded.Add((soldier, index));

    protected override IEnumerator<Wait> DoGoTo(Transform? target)
    {
        Drives.Add(target);
        if (target != At && DriveTime > 0f) yield return Wait.Seconds(DriveTime);
        At = target;
    }

    protected override IEnumerator<Wait> DoBoarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs)
    {
        var copy = pairs.ToList();
        Boardings.Add(copy);
        return Walk(copy.Count);
    }

    protected override IEnumerator<Wait> DoDeboarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs)
    {
        var copy = pairs.ToList();
        Unloadings.Add(copy);
        return Walk(copy.Count);
    }

    private IEnumerator<Wait> Walk(int count)
    {
        for (int i = 1; i < count; i++)
        {
            if (Spacing > 0f) yield return Wait.Seconds(Spacing);
        }
        if (SeatTime > 0f) yield return Wait.Seconds(SeatTime);
    }

    public static FakeTransportView Create(Scene scene, float driveTime = 0f, float seatTime = 0f, string name = "Bus")
    {
        FakeTransportView view = scene.CreateObject(name).AddComponent<FakeTransportView>();
        view.DriveTime = driveTime;
        view.SeatTime = seatTime;
        if (driveTime == 0f && seatTime == 0f) view.Spacing = 0f;
        return view;
    }
}
