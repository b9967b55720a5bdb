using System.Reflection;

namespace Garrison.Game.Core;

/// <summary>
/// What a save file holds: its root record, a plain class whose field <c>Time</c> is the moment of saving and whose other
/// public fields are the managers' records, each named as its member in the file, in file order.
/// </summary>
/// <remarks>
/// The root record is declared where every saveable manager is known (the scene composition), so that the core knows
/// none of them; a manager's record type is nested in the manager (<c>PManager.SaveData</c>), which is how a manager
/// finds its member.
/// </remarks>
public sealed class SaveLayout
{
    private readonly FieldInfo m_Time;
    private readonly Action<object, List<string>>? m_Limits;

    private SaveLayout(Type root, FieldInfo time, Member[] members, Action<object, List<string>>? limits)
    {
        RootType = root;
        m_Time = time;
        Members = members;
        m_Limits = limits;
    }

    /// <summary>The type of the root record.</summary>
    public Type RootType { get; }

    /// <summary>The managers' members, in file order.</summary>
    public IReadOnlyList<Member> Members { get; }

    /// <summary>The layout of a root record type.</summary>
    /// <param name="limits">Brings a loaded root record within what the game can hold; one note per repair.</param>
    /// <param name="cleared">Records that a deleted save starts from, by member, where a new record is not the start.</param>
    /// <exception cref="ArgumentException">The type has no <c>long Time</c> field, or a field that is not a save record.</exception>
    public static SaveLayout Of<TFile>(Action<TFile, List<string>>? limits = null, IReadOnlyDictionary<string, Func<ISaveData>>? cleared = null)
        where TFile : class, ISaveData, new()
    {
        Type root = typeof(TFile);
        FieldInfo[] fields = root.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        FieldInfo time = fields.FirstOrDefault(f => f.Name == "Time" && f.FieldType == typeof(long))
            ?? throw new ArgumentException($"{root.Name} has no field 'long Time' for the moment of saving.", nameof(TFile));
        var members = new List<Member>();
        foreach (FieldInfo field in fields)
        {
            if (field == time) continue;
            if (!typeof(ISaveData).IsAssignableFrom(field.FieldType) || field.FieldType.GetConstructor(Type.EmptyTypes) is null)
                throw new ArgumentException($"{root.Name}.{field.Name} is not a save record with a parameterless constructor.", nameof(TFile));
            Func<ISaveData>? start = cleared is not null && cleared.TryGetValue(field.Name, out Func<ISaveData>? made) ? made : null;
            members.Add(new Member(field, start));
        }
        Action<object, List<string>>? check = limits is null ? null : (file, notes) => limits((TFile)file, notes);
        return new SaveLayout(root, time, members.ToArray(), check);
    }

    /// <summary>The member whose record type is nested in the manager's type (or one of its base types); null when none is.</summary>
    public Member? MemberOf(ISaveable manager) => Members.FirstOrDefault(m => m.Owner is { } owner && owner.IsInstanceOfType(manager));

    /// <summary>The member of the given name; null when the file has none.</summary>
    public Member? MemberNamed(string name) => Members.FirstOrDefault(m => m.Name == name);

    internal object NewRoot(long time)
    {
        object root = Activator.CreateInstance(RootType)!;
        m_Time.SetValue(root, time);
        return root;
    }

    internal long TimeOf(object root) => (long)m_Time.GetValue(root)!;

    internal void Limit(object root, List<string> notes) => m_Limits?.Invoke(root, notes);

    /// <summary>One manager's record in the file.</summary>
    public sealed class Member
    {
        private readonly FieldInfo m_Field;
        private readonly Func<ISaveData>? m_Cleared;

        internal Member(FieldInfo field, Func<ISaveData>? cleared)
        {
            m_Field = field;
            m_Cleared = cleared;
        }

        /// <summary>The member's name in the file.</summary>
        public string Name => m_Field.Name;

        /// <summary>The record type.</summary>
        public Type RecordType => m_Field.FieldType;

        /// <summary>The type the record is nested in: the manager's.</summary>
        public Type? Owner => m_Field.FieldType.DeclaringType;

        internal ISaveData Read(object root) => (ISaveData)m_Field.GetValue(root)!;

        /// <summary>Stores a record; one of another type counts as absent and is stored as a new record.</summary>
        internal void Write(object root, ISaveData? record) =>
            m_Field.SetValue(root, record is not null && RecordType.IsInstanceOfType(record) ? record : NewRecord());

        /// <summary>The record a deleted save starts from.</summary>
        internal ISaveData Cleared() => m_Cleared?.Invoke() ?? NewRecord();

        private ISaveData NewRecord() => (ISaveData)Activator.CreateInstance(RecordType)!;
    }
}
