using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>Creates and owns the waiting rooms of the base's 14 lines.</summary>
public class WRManager : Component
{
    /// <summary>Seats per room of lines 1 to 14.</summary>
    public static readonly IReadOnlyList<int> SeatsPerLine = [9, 9, 9, 75, 9, 9, 9, 9, 9, 9, 9, 9, 25, 6];

    public const int LINE_COUNT = 14;

    internal List<WaitingRoomView> m_Line1Views = new();
    internal List<WaitingRoomView> m_Line2Views = new();
    internal List<WaitingRoomView> m_Line3Views = new();
    internal List<WaitingRoomView> m_Line4Views = new();
    internal List<WaitingRoomView> m_Line5Views = new();
    internal List<WaitingRoomView> m_Line6Views = new();
    internal List<WaitingRoomView> m_Line7Views = new();
    internal List<WaitingRoomView> m_Line8Views = new();
    internal List<WaitingRoomView> m_Line9Views = new();
    internal List<WaitingRoomView> m_Line10Views = new();
    internal List<WaitingRoomView> m_Line11Views = new();
    internal List<WaitingRoomView> m_Line12Views = new();
    internal List<WaitingRoomView> m_Line13Views = new();
    internal List<WaitingRoomView> m_Line14Views = new();

    private readonly List<WaitingRoomController> m_Line1 = new();
    private readonly List<WaitingRoomController> m_Line2 = new();
    private readonly List<WaitingRoomController> m_Line3 = new();
    private readonly List<WaitingRoomController> m_Line4 = new();
    private readonly List<WaitingRoomController> m_Line5 = new();
    private readonly List<WaitingRoomController> m_Line6 = new();
    private readonly List<WaitingRoomController> m_Line7 = new();
    private readonly List<WaitingRoomController> m_Line8 = new();
    private readonly List<WaitingRoomController> m_Line9 = new();
    private readonly List<WaitingRoomController> m_Line10 = new();
    private readonly List<WaitingRoomController> m_Line11 = new();
    private readonly List<WaitingRoomController> m_Line12 = new();
    private readonly List<WaitingRoomController> m_Line13 = new();
    private readonly List<WaitingRoomController> m_Line14 = new();

    /// <summary>The scene's room views of line <paramref name="index"/> (1 to 14), for composition; null for other indices.</summary>
    public List<WaitingRoomView>? GetLineViews(int index) => index switch
    {
        1 => m_Line1Views,
        2 => m_Line2Views,
        3 => m_Line3Views,
        4 => m_Line4Views,
        5 => m_Line5Views,
        6 => m_Line6Views,
        7 => m_Line7Views,
        8 => m_Line8Views,
        9 => m_Line9Views,
        10 => m_Line10Views,
        11 => m_Line11Views,
        12 => m_Line12Views,
        13 => m_Line13Views,
        14 => m_Line14Views,
        _ => null,
    };

    /// <summary>Creates the rooms of every line, line 1 first, views in list order.</summary>
    public void Init()
    {
        for (int line = 1; line <= LINE_COUNT; line++)
        {
            List<WaitingRoomController> rooms = GetLine(line)!;
            int seats = SeatsPerLine[line - 1];
            foreach (WaitingRoomView view in GetLineViews(line)!) rooms.Add(new WaitingRoomController(view, seats));
        }
    }

    /// <summary>The rooms of line <paramref name="index"/> (1 to 14); null for any other index.</summary>
    public List<WaitingRoomController>? GetLine(int index) => index switch
    {
        1 => m_Line1,
        2 => m_Line2,
        3 => m_Line3,
        4 => m_Line4,
        5 => m_Line5,
        6 => m_Line6,
        7 => m_Line7,
        8 => m_Line8,
        9 => m_Line9,
        10 => m_Line10,
        11 => m_Line11,
        12 => m_Line12,
        13 => m_Line13,
        14 => m_Line14,
        _ => null,
    };

    /// <summary>Room <paramref name="index"/> of line <paramref name="line"/>; an index beyond the line is the caller's error.</summary>
    public WaitingRoomController Get(int line, int index) => GetLine(line)![index];
}
