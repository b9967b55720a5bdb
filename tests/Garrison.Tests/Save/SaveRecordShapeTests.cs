/*
 * Walks by reflection from the concrete ISaveData classes of the game's assembly to the record
 * classes their public fields reach, then runs two theories on each type found. One theory creates
 * an instance and looks into its reference fields, the other checks how the type itself is
 * declared. Both take their types from RecordTypes, so a record class added to the game is tested
 * once the walk reaches it.
 */
using System.Collections;
using System.Reflection;
using Garrison.Game;

namespace Garrison.Tests.Save;

/// <summary>Every save record of the game is a plain class of public fields whose new instance is complete.</summary>
public sealed class SaveRecordShapeTests
{
    public static TheoryData<Type> RecordTypes()
    {
        var data = new TheoryData<Type>();
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>(typeof(ISaveData).Assembly.GetTypes()
            .Where(t => typeof(ISaveData).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false }));
        while (queue.Count > 0)
        {
            Type type = queue.Dequeue();
            // A type can be queued both as a starting class and as a field's type. Dropping
            // repeats also ends the walk when records refer to each other.
            if (!seen.Add(type)) continue;
            data.Add(type);
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // List<X> leads to X, because the list type belongs to the runtime's assembly and
                // the filter below would drop it.
                Type member = field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>)
                    ? field.FieldType.GetGenericArguments()[0]
                    : field.FieldType;
                if (member.IsClass && member != typeof(string) && member.Assembly == typeof(ISaveData).Assembly) queue.Enqueue(member);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void A_new_record_holds_a_record_or_list_in_every_nested_field(Type type)
    {
        object record = Activator.CreateInstance(type)!;
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType) continue;
            // Strings may start as null; the rule holds for nested records and lists.
            if (field.FieldType == typeof(string)) continue;
            object? value = field.GetValue(record);
            Assert.True(value is not null, $"{type.FullName}.{field.Name} starts as null; give it '= new()'.");
            if (value is IList list) Assert.Empty(list);
        }
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void A_record_keeps_its_data_in_public_fields_only(Type type)
    {
        FieldInfo[] hidden = type.GetFields(BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => !f.Name.Contains("k__BackingField", StringComparison.Ordinal))
            .ToArray();
        Assert.True(hidden.Length == 0, $"{type.FullName} has non-public fields the save file would lose: {string.Join(", ", hidden.Select(f => f.Name))}");
        Assert.NotNull(type.GetConstructor(Type.EmptyTypes));
    }
}
