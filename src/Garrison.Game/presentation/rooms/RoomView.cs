using System.Globalization;
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A waiting room of the base: rows of benches with one seat per queued soldier, and the two bus stops on the road.</summary>
public sealed class RoomView : WaitingRoomView
{
    /// <summary>Distance between two seats of a row, and between two rows.</summary>
    public const float SEAT_SPACING = 1.3f;
    public const float ROW_SPACING = 1.6f;

    internal List<Transform> m_Seats = new();
    internal Transform m_BoardingStop = null!;
    internal Transform m_DeboardingStop = null!;

    public override Transform BoardingStop => m_BoardingStop;

    public override Transform DeboardingStop => m_DeboardingStop;

    /// <summary>Seat points in queue order.</summary>
    public IReadOnlyList<Transform> Seats => m_Seats;

    public override void MoveToSeat(Soldier soldier, int index, Action? onFinish, bool instant)
    {
        Transform seat = m_Seats[index];
        if (!instant)
        {
            soldier.MoveToWaitingSeat(seat, onFinish);
            return;
        }
        Transform t = soldier.Transform;
        if (t.Parent is not null) t.SetParent(null, worldPositionStays: true);
        t.Position = seat.Position;
        t.Rotation = seat.Rotation;
        soldier.StateMachine.IdleWR();
        onFinish?.Invoke();
    }

    /// <summary>Builds the room of a line: <paramref name="seats"/> seats in rows of <paramref name="columns"/>, front row
    /// (the way the seats face) first, and the two bus stops.</summary>
    public static RoomView Create(Scene scene, Transform? parent, int line, Vector3 position, float angle, int columns, int seats,
        Vector3 boarding, Vector3 deboarding)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject($"Waiting Room {line}", parent);
            obj.Transform.Position = position;
            obj.Transform.Rotation = ModelKit.Yaw(angle);
            RoomView view = obj.AddComponent<RoomView>();
            columns = Math.Clamp(columns, 1, seats);
            int rows = (seats + columns - 1) / columns;
            float width = columns * SEAT_SPACING + 0.8f, depth = rows * ROW_SPACING + 0.6f;
            // Front row (nearest the road, the way the seats face) fills first.
            ModelKit.Part(obj.Transform, "Floor", ShapeKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(width, 0.1f, depth), Palette.Concrete);
            for (int r = 0; r < rows; r++)
            {
                float z = depth / 2f - 0.3f - ROW_SPACING * (r + 0.5f);
                int inRow = Math.Min(columns, seats - r * columns);
                ModelKit.Part(obj.Transform, $"Bench {r}", ShapeKind.Box, new Vector3(0f, 0.3f, z - 0.15f),
                    new Vector3(inRow * SEAT_SPACING - 0.1f, 0.4f, 0.5f), Palette.Wood);
                for (int c = 0; c < inRow; c++)
                {
                    float x = (c - (inRow - 1) / 2f) * SEAT_SPACING;
                    view.m_Seats.Add(ModelKit.Node(obj.Transform, $"Seat {(r * columns + c).ToString(CultureInfo.InvariantCulture)}", new Vector3(x, 0f, z)));
                }
            }
            // A sign post with the room's line, so that the base reads at a glance.
            ModelKit.Part(obj.Transform, "Post", ShapeKind.Box, new Vector3(width / 2f + 0.2f, 0.8f, depth / 2f), new Vector3(0.15f, 1.6f, 0.15f), Palette.Wood);
            ModelKit.Part(obj.Transform, "Sign", ShapeKind.Box, new Vector3(width / 2f + 0.2f, 1.6f, depth / 2f), new Vector3(0.8f, 0.5f, 0.08f), Palette.Yellow);
            view.m_BoardingStop = Stop(scene, obj.Transform, "Boarding Stop", boarding);
            view.m_DeboardingStop = Stop(scene, obj.Transform, "Deboarding Stop", deboarding);
            return view;
        }
    }

    private static Transform Stop(Scene scene, Transform parent, string name, Vector3 point)
    {
        SceneObject stop = scene.CreateObject(name, parent);
        stop.Transform.Position = point;
        return stop.Transform;
    }
}
