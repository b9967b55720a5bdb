using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Garrison.Game.Core;

/// <summary>JSON settings for plain records: members are the public fields, named as the fields, in declaration order.</summary>
/// <remarks>
/// Properties are left out (computed values such as <c>Order.LeftCount</c> are not data), and so are money
/// fields: a <see cref="BigDecimal"/> goes into a file only through its own <see cref="BigDecimal.SaveData"/> record.
/// </remarks>
public static class PlainRecordJson
{
    public static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepDataFieldsOnly);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void KeepDataFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            JsonPropertyInfo property = info.Properties[i];
            if (property.AttributeProvider is not FieldInfo field || field.FieldType == typeof(BigDecimal))
                info.Properties.RemoveAt(i);
        }
    }
}
