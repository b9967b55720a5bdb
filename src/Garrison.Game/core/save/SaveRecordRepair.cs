using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Garrison.Game.Core;

/// <summary>Mends a graph of plain save records in place, so that every reader sees complete, finite records.</summary>
/// <remarks>
/// A null record, list or text (an explicit <c>null</c> in the file) becomes what a new record holds there: a record
/// with default fields, an empty list, the default text. A list entry that is null becomes a new record. A float that is
/// not finite (JSON such as <c>1e39</c> reads as infinity, and infinity cannot be written back) becomes the field's
/// default, 0 unless the record sets another start value. An amount of money (<see cref="BigDecimal.SaveData"/>) is
/// checked strictly and against the bounds of the money type before anything computes with it: one that fails makes the
/// whole record unreadable.
/// </remarks>
public static class SaveRecordRepair
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> s_Plans = new();

    /// <summary>Mends the record and everything it holds.</summary>
    /// <exception cref="InvalidDataException">An amount of money is not plain digits or lies outside the money bounds; the message names where.</exception>
    public static void Repair(object record)
    {
        try
        {
            RepairRecord(record, 0);
        }
        catch (MoneyFault fault)
        {
            throw new InvalidDataException($"{string.Join(".", fault.Path)}: {fault.Message}.");
        }
    }

    private const int MaxDepth = 64;

    private static void RepairRecord(object record, int depth)
    {
        if (depth > MaxDepth) return;
        foreach (FieldPlan plan in PlanOf(record.GetType()))
        {
            object? value = plan.Field.GetValue(record);
            switch (plan.Kind)
            {
                case FieldKind.Single:
                    if (!float.IsFinite((float)value!)) plan.Field.SetValue(record, plan.Default);
                    break;
                case FieldKind.Double:
                    if (!double.IsFinite((double)value!)) plan.Field.SetValue(record, plan.Default);
                    break;
                case FieldKind.Text:
                    if (value is null && plan.Default is not null) plan.Field.SetValue(record, plan.Default);
                    break;
                case FieldKind.Record:
                    if (value is null)
                    {
                        value = Activator.CreateInstance(plan.Field.FieldType)!;
                        plan.Field.SetValue(record, value);
                    }
                    try
                    {
                        RepairRecord(value, depth + 1);
                    }
                    catch (MoneyFault fault)
                    {
                        throw fault.Under(plan.Field.Name);
                    }
                    break;
                case FieldKind.List:
                    if (value is null)
                    {
                        plan.Field.SetValue(record, Activator.CreateInstance(plan.Field.FieldType));
                        break;
                    }
                    try
                    {
                        RepairList((IList)value, plan.Element!, depth + 1);
                    }
                    catch (MoneyFault fault)
                    {
                        throw fault.Under(plan.Field.Name);
                    }
                    break;
            }
        }
        if (record is BigDecimal.SaveData money && !BigDecimal.TryRead(money, out _, out string moneyFault)) throw new MoneyFault(moneyFault);
    }

    private static void RepairList(IList list, Type element, int depth)
    {
        FieldKind kind = KindOf(element);
        switch (kind)
        {
            case FieldKind.Single:
                for (int i = 0; i < list.Count; i++)
                {
                    if (!float.IsFinite((float)list[i]!)) list[i] = 0f;
                }
                break;
            case FieldKind.Double:
                for (int i = 0; i < list.Count; i++)
                {
                    if (!double.IsFinite((double)list[i]!)) list[i] = 0d;
                }
                break;
            case FieldKind.Text:
                for (int i = 0; i < list.Count; i++) list[i] ??= "";
                break;
            case FieldKind.Record:
                for (int i = 0; i < list.Count; i++)
                {
                    object item = list[i] ??= Activator.CreateInstance(element)!;
                    RepairRecord(item, depth);
                }
                break;
            case FieldKind.List:
                for (int i = 0; i < list.Count; i++)
                {
                    object item = list[i] ??= Activator.CreateInstance(element)!;
                    RepairList((IList)item, element.GetGenericArguments()[0], depth);
                }
                break;
        }
    }

    private static FieldPlan[] PlanOf(Type type) => s_Plans.GetOrAdd(type, static t =>
    {
        object? fresh = t.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(t) : null;
        var plans = new List<FieldPlan>();
        foreach (FieldInfo field in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly) continue;
            FieldKind kind = KindOf(field.FieldType);
            if (kind == FieldKind.None) continue;
            object? fallback = fresh is null ? null : field.GetValue(fresh);
            if (kind == FieldKind.Single && (fallback is not float f || !float.IsFinite(f))) fallback = 0f;
            if (kind == FieldKind.Double && (fallback is not double d || !double.IsFinite(d))) fallback = 0d;
            Type? element = kind == FieldKind.List ? field.FieldType.GetGenericArguments()[0] : null;
            plans.Add(new FieldPlan(field, kind, kind is FieldKind.Record or FieldKind.List ? null : fallback, element));
        }
        return plans.ToArray();
    });

    private static FieldKind KindOf(Type type)
    {
        if (type == typeof(float)) return FieldKind.Single;
        if (type == typeof(double)) return FieldKind.Double;
        if (type == typeof(string)) return FieldKind.Text;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type))
            return FieldKind.Record;
        return FieldKind.None;
    }

    private enum FieldKind
    {
        None,
        Single,
        Double,
        Text,
        Record,
        List,
    }

    /// <summary>An amount that cannot be read, with the fields that lead to it (innermost last).</summary>
    private sealed class MoneyFault(string fault) : Exception(fault)
    {
        public List<string> Path { get; } = new();

        public MoneyFault Under(string field)
        {
            Path.Insert(0, field);
            return this;
        }
    }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind, object? Default, Type? Element);
}
