/*
 * Turns one template entry, a member name and a JSON value, into a reflection write on a live
 * component. Set finds the member and hands its type to TryConvert, which picks a conversion by
 * the JSON kind and that type together. Arrays go through TryConvertList, which calls TryConvert
 * again for each element, so nested lists and lists of references follow the same rules as single
 * values. Nothing is written until the whole value has converted, and the reason for a refusal
 * travels back up as text for the warning. No state is kept between calls.
 */
using System.Reflection;
using System.Text.Json;

namespace Engine.UI;

/// <summary>
/// Sets a component's field or property from a template value: booleans, numbers, texts and enum
/// names as they are, "@path" references to an object below the template's root ("@" is the
/// root itself), given as the object, its transform or its component of the member's type, sprite
/// names for sprite members, and arrays of such values for array and list members (an element that
/// does not fit leaves the whole member as it was).
/// </summary>
internal static class TemplateFields
{
    /// <summary>
    /// Non-public members are included, so a template can name a private field; static ones are not
    /// found.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// An unknown name or an unfitting value is reported through warn and the method returns
    /// normally. Names must match in case. With sprites null, sprite and texture names fail as not
    /// found.
    /// </summary>
    public static void Set(SceneObject root, Component component, string name, JsonElement value, Action<string> warn, Func<string, Sprite?>? sprites = null)
    {
        var type = component.GetType();
        FieldInfo? field = null;
        PropertyInfo? property = null;
        for (var t = type; t != null && field == null && property == null; t = t.BaseType)
        {
            // Searching one level at a time, most derived first, reaches private fields of base
            // classes, which a lookup on the derived type alone does not return. It also lets a
            // redeclared member win over the one it hides, without an ambiguous match.
            field = t.GetField(name, Members | BindingFlags.DeclaredOnly);
            property = field == null ? t.GetProperty(name, Members | BindingFlags.DeclaredOnly) : null;
        }

        // A property with only a getter is treated like an unknown name. A private setter still
        // counts as writable.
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

        if (!TryConvert(root, value, memberType, sprites, out var converted, out var why))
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
            // The setter runs with its own checks: 900 for a Text's FontSize is stored as 500 and
            // marks the layout dirty. Writing a backing field by name skips all of that.
            property!.SetValue(component, converted);
        }
    }

    /// <summary>
    /// On success why may still hold text, because some branches fill it in before they know the
    /// outcome; read it only when the result is false.
    /// </summary>
    private static bool TryConvert(SceneObject root, JsonElement value, Type type, Func<string, Sprite?>? sprites, out object? result, out string why)
    {
        result = null;
        why = "";
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // A vector is an array of its two or three numbers.
        if (value.ValueKind == JsonValueKind.Array && (target == typeof(System.Numerics.Vector2) || target == typeof(System.Numerics.Vector3)))
        {
            var n = target == typeof(System.Numerics.Vector2) ? 2 : 3;
            // The count is tested first, as the indexing below needs exactly n elements: [1, 2, 3]
            // for a Vector2 is refused, not shortened.
            if (value.GetArrayLength() != n || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            {
                why = $"{value.GetRawText()} is not {n} numbers";
                return false;
            }

            result = n == 2 ? new System.Numerics.Vector2(value[0].GetSingle(), value[1].GetSingle())
                : new System.Numerics.Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
            return true;
        }

        if (value.ValueKind == JsonValueKind.Array && ElementType(target) is { } element)
        {
            return TryConvertList(root, value, target, element, sprites, out result, out why);
        }

        if (value.ValueKind == JsonValueKind.String && target == typeof(Sprite) && value.GetString() is { } spriteName && !spriteName.StartsWith('@'))
        {
            result = sprites?.Invoke(spriteName);
            why = $"sprite \"{spriteName}\" not found";
            return result != null;
        }
        // A texture field names a picture of the template's bundle as a sprite field does, and takes its whole texture.
        if (value.ValueKind == JsonValueKind.String && target == typeof(Texture) && value.GetString() is { } textureName && !textureName.StartsWith('@'))
        {
            result = sprites?.Invoke(textureName)?.Texture;
            why = $"texture \"{textureName}\" not found";
            return result != null;
        }

        // Tested before plain strings, so a text starting with '@' is a reference whatever the
        // member's type; a string member refuses it, since no case below yields a string.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && text.StartsWith('@'))
        {
            // Slashes at either end are dropped: "@/panel/title/" looks up "panel/title", and "@"
            // leaves an empty path, which means the root.
            var path = text[1..].Trim('/');
            var o = path.Length == 0 ? root : root.Transform.Find(path)?.Object;
            if (o == null)
            {
                why = $"no object \"{path}\" below the root";
                return false;
            }

            // A component member takes the first component that is of its type or derived from it.
            result = target == typeof(SceneObject) ? o
                : target == typeof(Transform) ? o.Transform
                : typeof(Component).IsAssignableFrom(target) ? o.GetComponents<Component>().FirstOrDefault(target.IsInstanceOfType)
                : null;
            why = $"\"{path}\" has no {target.Name}";
            return result != null;
        }

        try
        {
            // Each value is boxed as exactly the member's type. A number such as 1.5 for an int
            // throws FormatException and ends in the same refusal as an unmatched kind. Enum names
            // are case-sensitive, so "upperLeft" does not give UpperLeft, while an enum number is
            // taken without checking that it is defined.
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

        // Throws so that the catch above words every mismatch; the object return type lets it
        // stand as a switch arm.
        object Fail() => throw new InvalidOperationException();
    }

    /// <summary>The element type of an array or a <see cref="List{T}"/>; none for other types.</summary>
    private static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static bool TryConvertList(SceneObject root, JsonElement value, Type type, Type element, Func<string, Sprite?>? sprites, out object? result, out string why)
    {
        result = null;
        var items = new List<object?>();
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (!TryConvert(root, item, element, sprites, out var converted, out why))
            {
                // Nested lists stack these prefixes, as in "element 1: element 0: ...", which
                // leads to the bad value.
                why = $"element {index}: {why}";
                return false;
            }

            items.Add(converted);
            index++;
        }

        // Clears text left by a converted element, and gives why its value when the array is empty
        // and the loop never ran.
        why = "";
        if (type.IsArray)
        {
            // The array is made with the real element type, because an object[] could not be
            // assigned to a member such as Sprite[].
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            result = array;
        }
        else
        {
            // A fresh list replaces the member's old one, so earlier entries are not kept.
            // ElementType lets only arrays and List<T> itself through, which makes this cast
            // valid.
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            result = list;
        }

        return true;
    }
}
