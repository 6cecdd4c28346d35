using System.Globalization;
using Vrx.DOM;
using Vrx.Network.Support;

namespace Vrx.Network.Parser;

/// <summary>
/// Document value (read-only document or generic tree) → typed field.
/// <c>Des.Ins.Add(Des.ToInt).Deserialize&lt;int&gt;(value)</c>; arrays: <c>Des.Ins.Arr&lt;T&gt;().Add(element)</c>.
/// </summary>
public sealed class Des : ConverterKit<Des>
{
    [ThreadStatic] private static Des? instance;

    public static Des Ins => instance ??= new Des();

    /// <summary>The conversion used by <see cref="To{T}"/> for each field type.</summary>
    public static readonly IReadOnlyDictionary<Type, Delegate> defaultConverters = new Dictionary<Type, Delegate>
    {
        [typeof(DateTime)] = new Func<IValue, DateTime>(ToDateTime),
        [typeof(string)] = new Func<IValue, string?>(ToString),
        [typeof(bool)] = new Func<IValue, bool>(ToBool),
        [typeof(sbyte)] = new Func<IValue, sbyte>(ToSByte),
        [typeof(byte)] = new Func<IValue, byte>(ToByte),
        [typeof(short)] = new Func<IValue, short>(ToShort),
        [typeof(ushort)] = new Func<IValue, ushort>(ToUShort),
        [typeof(int)] = new Func<IValue, int>(ToInt),
        [typeof(uint)] = new Func<IValue, uint>(ToUInt),
        [typeof(long)] = new Func<IValue, long>(ToLong),
        [typeof(ulong)] = new Func<IValue, ulong>(ToULong),
        [typeof(float)] = new Func<IValue, float>(ToFloat),
        [typeof(double)] = new Func<IValue, double>(ToDouble),
    };

    public Des Add<T>(Func<IValue, T> f) => Queue(f);
    public Des Arr<T>() => Queue(new Func<IValue, T[]>(ToArray<T>));

    public T Deserialize<T>(IValue source) => Run<IValue, T>(source);

    /// <summary>The minimum date and time for null; otherwise the text parsed (as universal time when it names no zone).</summary>
    public static DateTime ToDateTime(IValue v) =>
        v.IsNull() ? DateTime.MinValue : DateTime.Parse(v.ToString() ?? string.Empty, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    public static sbyte ToSByte(IValue v) => unchecked((sbyte)v.ToInt());
    public static byte ToByte(IValue v) => unchecked((byte)v.ToInt());
    public static short ToShort(IValue v) => unchecked((short)v.ToInt());
    public static ushort ToUShort(IValue v) => unchecked((ushort)v.ToInt());
    public static int ToInt(IValue v) => v.ToInt();
    public static uint ToUInt(IValue v) => v.ToUInt();
    public static long ToLong(IValue v) => v.ToLong();
    public static ulong ToULong(IValue v) => v.ToULong();
    public static float ToFloat(IValue v) => v.ToFloat();
    public static double ToDouble(IValue v) => v.ToDouble();
    public static bool ToBool(IValue v) => v.ToBool();
    public static string? ToString(IValue v) => v.ToString();

    /// <summary>The conversion registered for T; a type without one is a key-not-found error.</summary>
    public static T To<T>(IValue v)
    {
        if (!defaultConverters.TryGetValue(typeof(T), out Delegate? converter))
            throw new KeyNotFoundException($"No JSON conversion is registered for {typeof(T).FullName}.");
        return ((Func<IValue, T>)converter)(v);
    }

    /// <summary>The cached model keyed by the number in decimal, or by the text; none for null.</summary>
    public static T? ToEntity<T>(IValue v) where T : class
    {
        if (v.IsNull())
            return null;
        string key = v.IsLong() ? v.ToLong().ToString(CultureInfo.InvariantCulture) : v.ToString() ?? string.Empty;
        return ModelLookup.Get<T>(key);
    }

    /// <summary>The cached model keyed by a plain value's text form; none for none.</summary>
    public static T? ToEntity<T>(object? source) where T : class =>
        source == null ? null : ModelLookup.Get<T>(System.Convert.ToString(source, CultureInfo.InvariantCulture) ?? string.Empty);

    /// <summary>None for null; otherwise a new T made by its constructor that takes the object.</summary>
    public static T? ToObject<T>(IValue v) => v.IsNull() ? default : ModelLookup.Create<T>(v.RequireObject());

    /// <summary>The array's elements, each converted with the next queued conversion, in order.</summary>
    public static T[] ToArray<T>(IValue v)
    {
        IArray array = v.RequireArray();
        Func<IValue, T> element = Ins.Pop<IValue, T>();
        var result = new T[array.Length];
        int i = 0;
        foreach (IValue item in array)
            result[i++] = element(item);
        return result;
    }

    /// <summary>
    /// A generic tree of the same shape whose leaves are texts: strings as they are, numbers and
    /// booleans in their JSON form, null as null.
    /// </summary>
    public static DOM.Generic.Value ToStringTree(IValue v) => StringTree(v, 1);

    private static DOM.Generic.Value StringTree(IValue v, int depth)
    {
        if (v.IsObject())
        {
            PlainValues.Enter(depth);
            var obj = new DOM.Generic.Object();
            foreach (IMember member in v.RequireObject())
                obj.Add(member.Name, StringTree(member.Value, depth + 1));
            return obj;
        }
        if (v.IsArray())
        {
            PlainValues.Enter(depth);
            var array = new DOM.Generic.Array();
            foreach (IValue element in v.RequireArray())
                array.Add(StringTree(element, depth + 1));
            return array;
        }
        if (v.IsString())
            return v.ToString();
        if (v.IsLong())
            return v.ToLong().ToString(CultureInfo.InvariantCulture);
        if (v.IsULong())
            return v.ToULong().ToString(CultureInfo.InvariantCulture);
        if (v.IsDouble())
            return v.ToDouble().ToString("R", CultureInfo.InvariantCulture);
        if (v.IsBool())
            return v.ToBool() ? "true" : "false";
        return default;
    }
}
