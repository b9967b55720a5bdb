using System.Numerics;

namespace Garrison.Game.Presentation;

/// <summary>Where everything of the base stands: rooms, grounds, stops, the gate, the yard, roads and scenery.</summary>
/// <remarks>
/// Read from <c>assets/layout/base.json</c> at start. Points are ground positions <c>[x, z]</c> in world units, angles are
/// turns about the vertical axis in degrees (0 faces +z). The base's road runs along +x: the gate at the west end, the
/// orders yard at the east end.
/// </remarks>
public sealed class BaseLayout
{
    public const string AssetPath = "layout/base.json";

    /// <summary>The grass under the whole base: centre and size.</summary>
    public float[] GroundCenter = [];
    public float[] GroundSize = [];

    /// <summary>Extra room around the laid-out base that the camera may still show.</summary>
    public float CameraMargin = 4f;

    /// <summary>The point of the ground the camera looks at when the game starts.</summary>
    public float[] StartFocus = [];

    /// <summary>The camera's height at start (between the camera's lowest and highest).</summary>
    public float StartHeight = 45f;

    public List<Road> Roads = new();
    public List<Room> Rooms = new();
    public List<Ground> Grounds = new();
    public List<BusStop> BusStops = new();
    public GateData Gate = new();
    public YardData Yard = new();
    public List<Officer> Officers = new();
    public List<Walker> Walkers = new();
    public List<Scenery> Sceneries = new();

    public sealed class Road
    {
        public string Name = "";
        public float Width = 5f;
        public List<float[]> Points = new();

        /// <summary>Whether vehicles drive on it (walk-only paths are drawn but not part of the drive graph).</summary>
        public bool Drive = true;
    }

    /// <summary>One waiting room: its seats stand in rows of <see cref="Columns"/> around its position, facing the road.</summary>
    /// <remarks>
    /// The entry and exit rooms of a training ground stand where the ground puts them and leave <see cref="Position"/>
    /// empty. Without <see cref="Boarding"/> or <see cref="Deboarding"/> a bus stops on the road point nearest the room.
    /// </remarks>
    public sealed class Room
    {
        public int Line;
        public float[] Position = [];
        public float Angle;
        public int Columns = 3;

        /// <summary>Where a bus stops to take soldiers from the room, and to bring them.</summary>
        public float[] Boarding = [];
        public float[] Deboarding = [];
    }

    /// <summary>One stop of a walker's round: where to walk (or none: act where it stands), what to do there.</summary>
    public sealed class WalkerStopData
    {
        public float[] Point = [];
        public float Facing;
        public string Animation = "";
        public int Count = 1;
        public float DelayBetween;
        public float DelayAfter;
        public string Prop = "None";
    }

    public sealed class Ground
    {
        public int Tier;
        public float[] Position = [];
        public float Angle;
    }

    /// <summary>A bus's parking place (its stop), by transport index.</summary>
    public sealed class BusStop
    {
        public int Index;
        public float[] Position = [];
        public float Angle;
    }

    public sealed class GateData
    {
        public float[] Barrier = [];
        public float BarrierAngle;

        /// <summary>Where the truck appears, where it stops at the gate, and where it drives off to.</summary>
        public float[] TruckStart = [];
        public float TruckStartAngle;
        public float[] TruckStop = [];
        public float[] TruckOut = [];

        /// <summary>Where recruits get out, and where they gather before they go to their seats.</summary>
        public float[] RecruitExit = [];
        public float[] RecruitGather = [];
    }

    public sealed class YardData
    {
        public float[] Position = [];
        public float[] Size = [];
        public float[] VanStart = [];
        public float[] VanMid = [];

        /// <summary>The way the van faces at the turning point, in degrees.</summary>
        public float VanMidAngle;
        public float[] VanMid2 = [];
        public float[] VanEnd = [];
    }

    public sealed class Officer
    {
        public string Type = "";
        public List<float[]> Points = new();
    }

    /// <summary>A member of the base staff and the round it walks.</summary>
    public sealed class Walker
    {
        public string Name = "";
        public string Role = "";
        public List<WalkerStopData> Stops = new();
    }

    /// <summary>The headquarters that grows with the base level: where it stands and the way its door faces.</summary>
    public float[] Headquarters = [];
    public float HeadquartersAngle;

    /// <summary>One piece of scenery; <see cref="Levels"/> lists the base levels at which it stands (empty: always).</summary>
    public sealed class Scenery
    {
        public string Kind = "";
        public float[] Position = [];
        public float Angle;
        public float Scale = 1f;
        public List<int> Levels = new();
    }

    /// <summary>The layout shipped with the game.</summary>
    /// <exception cref="GameAssetException">The file is missing, malformed or incomplete; the message names it.</exception>
    public static BaseLayout Load(string assetsRoot) => GameAssets.Load(assetsRoot, AssetPath, static text =>
    {
        BaseLayout layout = LevelTableText.Parse<BaseLayout>(text);
        layout.Validate();
        return layout;
    });

    /// <exception cref="FormatException">A required place is missing or a point is not a pair of numbers.</exception>
    public void Validate()
    {
        Point(GroundCenter, "GroundCenter");
        Point(GroundSize, "GroundSize");
        Point(StartFocus, "StartFocus");
        if (!(StartHeight >= 20f && StartHeight <= 60f)) throw new FormatException("'StartHeight' must be from 20 to 60.");
        if (Roads.Count == 0) throw new FormatException("'Roads' must list at least one road.");
        foreach (Road road in Roads)
        {
            if (road.Points is null || road.Points.Count < 2) throw new FormatException($"Road '{road.Name}' needs at least two points.");
            foreach (float[] p in road.Points) Point(p, $"Roads '{road.Name}'");
        }
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            List<Room> rooms = Rooms.FindAll(r => r.Line == line);
            if (rooms.Count != 1) throw new FormatException($"'Rooms' must hold exactly one room of line {line}, not {rooms.Count}.");
            Room room = rooms[0];
            if (!IsGroundLine(line)) Point(room.Position, $"Rooms line {line} Position");
            if (room.Boarding.Length > 0) Point(room.Boarding, $"Rooms line {line} Boarding");
            if (room.Deboarding.Length > 0) Point(room.Deboarding, $"Rooms line {line} Deboarding");
            if (room.Columns < 1) throw new FormatException($"Rooms line {line}: 'Columns' must be at least 1.");
        }
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            Ground ground = Grounds.Find(g => g.Tier == tier) ?? throw new FormatException($"'Grounds' has no training ground of tier {tier}.");
            Point(ground.Position, $"Grounds tier {tier}");
        }
        for (int i = 0; i < TManager.TRANSPORT_COUNT; i++)
        {
            BusStop stop = BusStops.Find(s => s.Index == i) ?? throw new FormatException($"'BusStops' has no stop of transport {i}.");
            Point(stop.Position, $"BusStops {i}");
        }
        Point(Gate.Barrier, "Gate Barrier");
        Point(Gate.TruckStart, "Gate TruckStart");
        Point(Gate.TruckStop, "Gate TruckStop");
        Point(Gate.TruckOut, "Gate TruckOut");
        Point(Gate.RecruitExit, "Gate RecruitExit");
        Point(Gate.RecruitGather, "Gate RecruitGather");
        Point(Yard.Position, "Yard Position");
        Point(Yard.Size, "Yard Size");
        Point(Yard.VanStart, "Yard VanStart");
        Point(Yard.VanMid, "Yard VanMid");
        Point(Yard.VanMid2, "Yard VanMid2");
        Point(Yard.VanEnd, "Yard VanEnd");
        for (int type = 0; type < OManager.OFFICER_COUNT; type++)
        {
            string name = ((OfficerType)type).ToString();
            Officer officer = Officers.Find(o => o.Type == name) ?? throw new FormatException($"'Officers' has no wander points of {name}.");
            if (officer.Points.Count < 2) throw new FormatException($"Officer {name} needs at least two wander points.");
            foreach (float[] p in officer.Points) Point(p, $"Officers {name}");
        }
        foreach (Walker walker in Walkers)
        {
            if (!Enum.TryParse(walker.Role, out StaffRole _)) throw new FormatException($"Walker '{walker.Name}': unknown role '{walker.Role}'.");
            if (walker.Stops.Count == 0) throw new FormatException($"Walker '{walker.Name}' needs at least one stop.");
            foreach (WalkerStopData stop in walker.Stops)
            {
                if (stop.Point.Length > 0) Point(stop.Point, $"Walker '{walker.Name}'");
                if (!Enum.TryParse(stop.Prop, out WalkerProp _)) throw new FormatException($"Walker '{walker.Name}': unknown prop '{stop.Prop}'.");
            }
        }
        Point(Headquarters, "Headquarters");
        foreach (Scenery scenery in Sceneries) Point(scenery.Position, $"Sceneries '{scenery.Kind}'");
    }

    /// <summary>Whether the line is the entry or exit room of a training ground (lines 2, 3 and 5 to 12).</summary>
    public static bool IsGroundLine(int line) => line is 2 or 3 or (>= 5 and <= 12);

    private static void Point(float[]? p, string what)
    {
        if (p is null || p.Length != 2 || !float.IsFinite(p[0]) || !float.IsFinite(p[1]))
            throw new FormatException($"{what} must be a point [x, z].");
    }

    /// <summary>A layout point on the ground (y = 0).</summary>
    public static Vector3 At(float[] p, float y = 0f) => new(p[0], y, p[1]);

    public Room RoomOf(int line) => Rooms.Find(r => r.Line == line)!;

    public Ground GroundOf(int tier) => Grounds.Find(g => g.Tier == tier)!;

    public BusStop StopOf(int index) => BusStops.Find(s => s.Index == index)!;

    public Officer OfficerOf(OfficerType type) => Officers.Find(o => o.Type == type.ToString())!;

    /// <summary>The drive graph of the base: every drivable road, joined where points meet and where a road's end
    /// touches another road's side (a bay off the main road).</summary>
    public Engine.NavGraph BuildNavGraph()
    {
        const float weld = 0.05f;
        var roads = new List<List<Vector3>>();
        foreach (Road road in Roads)
        {
            if (!road.Drive) continue;
            roads.Add(road.Points.ConvertAll(p => At(p)));
        }
        var junctions = new List<Vector3>();
        foreach (List<Vector3> road in roads) junctions.AddRange(road);
        var lines = new List<IReadOnlyList<Vector3>>(roads.Count);
        var inner = new List<(float T, Vector3 P)>();
        foreach (List<Vector3> road in roads)
        {
            var line = new List<Vector3> { road[0] };
            for (int i = 1; i < road.Count; i++)
            {
                Vector3 a = road[i - 1], b = road[i], ab = b - a;
                float lengthSq = ab.LengthSquared();
                inner.Clear();
                if (lengthSq > 0f)
                {
                    foreach (Vector3 p in junctions)
                    {
                        float t = Vector3.Dot(p - a, ab) / lengthSq;
                        if (t <= 0f || t >= 1f) continue;
                        if (Vector3.DistanceSquared(a + ab * t, p) <= weld * weld) inner.Add((t, p));
                    }
                }
                inner.Sort(static (x, y) => x.T.CompareTo(y.T));
                foreach ((float _, Vector3 p) in inner) line.Add(p);
                line.Add(b);
            }
            lines.Add(line);
        }
        return Engine.NavGraph.FromPolylines(lines, weld);
    }

    /// <summary>The smallest ground box (min x, min z, max x, max z) holding every room, ground, stop, the gate and the yard (roads leading off the base are left out).</summary>
    public (float MinX, float MinZ, float MaxX, float MaxZ) Extent()
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        void Add(float[] p, float pad)
        {
            minX = MathF.Min(minX, p[0] - pad);
            maxX = MathF.Max(maxX, p[0] + pad);
            minZ = MathF.Min(minZ, p[1] - pad);
            maxZ = MathF.Max(maxZ, p[1] + pad);
        }
        foreach (Room room in Rooms)
        {
            if (room.Position.Length == 2) Add(room.Position, 3f);
        }
        foreach (Ground ground in Grounds) Add(ground.Position, 10f);
        foreach (BusStop stop in BusStops) Add(stop.Position, 3f);
        Add(Gate.Barrier, 3f);
        Add(Yard.Position, 0f);
        Add([Yard.Position[0] - Yard.Size[0] / 2f, Yard.Position[1] - Yard.Size[1] / 2f], 0f);
        Add([Yard.Position[0] + Yard.Size[0] / 2f, Yard.Position[1] + Yard.Size[1] / 2f], 0f);
        return (minX, minZ, maxX, maxZ);
    }
}
