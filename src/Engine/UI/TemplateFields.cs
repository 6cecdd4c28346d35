using System.Reflection;
using System.Text.Json;

namespace Engine.UI;

/// <summary>
/// Sets a component's field or property from a template value: booleans, numbers, texts and enum
/// names as they are, and "@path" references to an object below the template's root ("@" is the
/// root itself), given as the object, its transform or its component of the member's type.
/// </summary>
internal static class TemplateFields
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Set(SceneObject root, Component component, string name, JsonElement value, Action<string> warn)
    {
        var type = component.GetType();
        FieldInfo? field = null;
        PropertyInfo? property = null;
        for (var t = type; t != null && field == null && property == null; t = t.BaseType)
        {
            field = t.GetField(name, Members | BindingFlags.DeclaredOnly);
            property = field == null ? t.GetProperty(name, Members | BindingFlags.DeclaredOnly) : null;
        }

        if (property is { CanWrite: false })
        {
            property = null;
        }

        var memberType = field?.FieldType ?? property?.PropertyType;
        if (memberType == null)
        {
            warn($"{type.Name} has no settable member \"{name}\"; ignored");
            return;
        }

        if (!TryConvert(root, value, memberType, out var converted, out var why))
        {
            warn($"{type.Name}.{name}: {why}; left as it was");
            return;
        }

        if (field != null)
        {
            field.SetValue(component, converted);
        }
        else
        {
            property!.SetValue(component, converted);
        }
    }

    private static bool TryConvert(SceneObject root, JsonElement value, Type type, out object? result, out string why)
    {
        result = null;
        why = "";
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && text.StartsWith('@'))
        {
            var path = text[1..].Trim('/');
            var o = path.Length == 0 ? root : root.Transform.Find(path)?.Object;
            if (o == null)
            {
                why = $"no object \"{path}\" below the root";
                return false;
            }

            result = target == typeof(SceneObject) ? o
                : target == typeof(Transform) ? o.Transform
                : typeof(Component).IsAssignableFrom(target) ? o.GetComponents<Component>().FirstOrDefault(target.IsInstanceOfType)
                : null;
            why = $"\"{path}\" has no {target.Name}";
            return result != null;
        }

        try
        {
            result = value.ValueKind switch
            {
                JsonValueKind.True or JsonValueKind.False when target == typeof(bool) => value.GetBoolean(),
                JsonValueKind.Number when target == typeof(int) => value.GetInt32(),
                JsonValueKind.Number when target == typeof(long) => value.GetInt64(),
                JsonValueKind.Number when target == typeof(float) => value.GetSingle(),
                JsonValueKind.Number when target == typeof(double) => value.GetDouble(),
                JsonValueKind.Number when target.IsEnum => Enum.ToObject(target, value.GetInt32()),
                JsonValueKind.String when target == typeof(string) => value.GetString(),
                JsonValueKind.String when target.IsEnum && Enum.TryParse(target, value.GetString(), ignoreCase: false, out var e) => e,
                JsonValueKind.Null when !target.IsValueType => null,
                _ => Fail(),
            };
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException)
        {
            why = $"{value.GetRawText()} does not fit {target.Name}";
            return false;
        }

        return true;

        object Fail() => throw new InvalidOperationException();
    }
}
