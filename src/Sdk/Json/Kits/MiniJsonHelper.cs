using System.Collections;
using System.Globalization;

namespace Vrx.Network.Support;

/// <summary>Typed fields to plain values and back, one queued conversion per field.</summary>
public static class MiniJsonHelper
{
    /// <summary>
    /// Typed field → plain value. <c>Serializer.Instance.Add(Serializer.From&lt;int&gt;).Serialize(5)</c>;
    /// containers: <c>WithArray&lt;T&gt;(element)</c>, <c>WithDict&lt;K,V&gt;(key, value)</c>.
    /// </summary>
    public sealed class Serializer : ConverterKit<Serializer>
    {
        [ThreadStatic] private static Serializer? instance;

        public static Serializer Instance => instance ??= new Serializer();

        public Serializer Add<T>(Func<T, object?> f) => Queue(f);

        /// <summary>Queues a conversion given as a method group (<c>Add(Serializer.From&lt;int&gt;)</c>); it must be a Func&lt;T, object?&gt;.</summary>
        public Serializer Add(Delegate f) => Queue(f);
        public Serializer WithArray<T>() => Queue(new Func<IEnumerable<T>, object?>(FromArray<T>));
        public Serializer WithArray<T>(Func<T, object?> f) => Queue(new Func<IEnumerable<T>, object?>(FromArray<T>), f);
        public Serializer WithDict<K, V>() => Queue(new Func<IEnumerable<KeyValuePair<K, V>>, object?>(FromDictionary<K, V>));
        public Serializer WithDict<K, V>(Func<K, object?> keyF, Func<V, object?> valueF) =>
            Queue(new Func<IEnumerable<KeyValuePair<K, V>>, object?>(FromDictionary<K, V>), keyF, valueF);

        /// <summary>Runs the queued conversions on <paramref name="source"/>.</summary>
        public object? Serialize<T>(T source) => Run<T, object?>(source);

        /// <summary>The value itself.</summary>
        public static object? From<T>(T value) => value;

        /// <summary>The dictionary a request sub-object gives for itself; none for none.</summary>
        public static object? FromObject<T>(T value) where T : IRequestPayload => value?.GetPayload();

        /// <summary>None for the minimum date and time; otherwise universal time as "u" (2018-05-01 12:34:56Z).</summary>
        public static object? FromDateTime(DateTime time) =>
            time == DateTime.MinValue ? null : time.ToUniversalTime().ToString("u", CultureInfo.InvariantCulture);

        /// <summary>Every element converted with the next queued conversion, in order.</summary>
        public static object? FromArray<T>(IEnumerable<T> list)
        {
            Func<T, object?> element = Instance.Pop<T, object?>();
            if (list == null)
                return null;
            var result = new List<object?>();
            foreach (T item in list)
                result.Add(element(item));
            return result.ToArray();
        }

        /// <summary>{"keys": [converted keys], "values": [converted values]} in the dictionary's order.</summary>
        public static object? FromDictionary<K, V>(IEnumerable<KeyValuePair<K, V>> dictionary)
        {
            Func<K, object?> keyF = Instance.Pop<K, object?>();
            Func<V, object?> valueF = Instance.Pop<V, object?>();
            if (dictionary == null)
                return null;
            var keys = new List<object?>();
            var values = new List<object?>();
            foreach (KeyValuePair<K, V> pair in dictionary)
            {
                keys.Add(keyF(pair.Key));
                values.Add(valueF(pair.Value));
            }
            return new Dictionary<string, object?> { ["keys"] = keys.ToArray(), ["values"] = values.ToArray() };
        }
    }

    /// <summary>
    /// Plain value (as the JSON reader gives them) → typed field.
    /// <c>Deserializer.Instance.Add(Deserializer.ToIntegerType.int32).Deserialize&lt;int&gt;(source)</c>.
    /// </summary>
    public sealed class Deserializer : ConverterKit<Deserializer>
    {
        [ThreadStatic] private static Deserializer? instance;

        public static Deserializer Instance => instance ??= new Deserializer();

        public Deserializer Add<T>(Func<object?, T> f) => Queue(f);
        public Deserializer WithArray<T>() => Queue(new Func<object?, T[]>(ToArray<T>));
        public Deserializer WithArray<T>(Func<object?, T> f) => Queue(new Func<object?, T[]>(ToArray<T>), f);
        public Deserializer WithDict<K, V>() where K : notnull => Queue(new Func<object?, Dictionary<K, V>>(ToDictionary<K, V>));
        public Deserializer WithDict<K, V>(Func<object?, K> keyF, Func<object?, V> valueF) where K : notnull =>
            Queue(new Func<object?, Dictionary<K, V>>(ToDictionary<K, V>), keyF, valueF);

        public T Deserialize<T>(object? source) => Run<object?, T>(source);

        /// <summary>A signed 64-bit integer source, cut to the low bits of the target (no range check).</summary>
        public static class ToIntegerType
        {
            public static sbyte int8(object? source) => unchecked((sbyte)Bits(source));
            public static short int16(object? source) => unchecked((short)Bits(source));
            public static int int32(object? source) => unchecked((int)Bits(source));
            public static long int64(object? source) => unchecked((long)Bits(source));
            public static byte uint8(object? source) => unchecked((byte)Bits(source));
            public static ushort uint16(object? source) => unchecked((ushort)Bits(source));
            public static uint uint32(object? source) => unchecked((uint)Bits(source));
            public static ulong uint64(object? source) => Bits(source);

            private static ulong Bits(object? source) => source switch
            {
                long l => unchecked((ulong)l),
                ulong ul => ul,
                _ => throw new InvalidCastException($"Not an integer: {Describe(source)}."),
            };
        }

        /// <summary>A double taken as it is, or a signed 64-bit integer converted.</summary>
        public static class ToNumberType
        {
            public static float float32(object? source) => (float)float64(source);

            public static double float64(object? source) => source switch
            {
                double d => d,
                long l => l,
                ulong ul => ul,
                _ => throw new InvalidCastException($"Not a number: {Describe(source)}."),
            };
        }

        /// <summary>None gives the minimum date and time; a text is parsed (as universal time when it names no zone).</summary>
        public static DateTime ToDateTime(object? source) => source switch
        {
            null => DateTime.MinValue,
            string text => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
            _ => throw new InvalidCastException($"Not a date and time: {Describe(source)}."),
        };

        /// <summary>None gives none (the default); a source that already is a T is returned.</summary>
        public static T? To<T>(object? source) => source switch
        {
            null => default,
            T value => value,
            _ => throw new InvalidCastException($"Not a {typeof(T).Name}: {Describe(source)}."),
        };

        public static T? ModelObject<T>(object? source) => source == null ? default : ModelLookup.Create<T>(source);
        public static T? ToObject<T>(object? source) => source == null ? default : ModelLookup.Create<T>(source);

        /// <summary>The cached model whose key is the number in decimal, or the text.</summary>
        public static T? ToModelObjectCache<T>(object? source) where T : class => source switch
        {
            null => null,
            int or long or uint or ulong => ModelLookup.Get<T>(System.Convert.ToString(source, CultureInfo.InvariantCulture)!),
            string key => ModelLookup.Get<T>(key),
            _ => throw new InvalidCastException($"Not a model key: {Describe(source)}."),
        };

        /// <summary>A list, every element converted with the next queued conversion.</summary>
        public static T[] ToArray<T>(object? source)
        {
            if (source is not IList list)
                throw new InvalidCastException($"Not a list: {Describe(source)}.");
            Func<object?, T> element = Instance.Pop<object?, T>();
            var result = new T[list.Count];
            for (int i = 0; i < result.Length; i++)
                result[i] = element(list[i]);
            return result;
        }

        /// <summary>{"keys": [...], "values": [...]} back into a dictionary; keys first, then values from the queue.</summary>
        public static Dictionary<K, V> ToDictionary<K, V>(object? source) where K : notnull
        {
            if (source is not IDictionary<string, object?> entries)
                throw new InvalidCastException($"Not a string-keyed dictionary: {Describe(source)}.");
            IList keys = entries["keys"] as IList ?? throw new InvalidCastException("The \"keys\" entry is not a list.");
            IList values = entries["values"] as IList ?? throw new InvalidCastException("The \"values\" entry is not a list.");
            Func<object?, K> keyF = Instance.Pop<object?, K>();
            Func<object?, V> valueF = Instance.Pop<object?, V>();
            var result = new Dictionary<K, V>(keys.Count);
            for (int i = 0; i < keys.Count; i++)
                result.Add(keyF(keys[i]), valueF(values[i]));
            return result;
        }

        private static string Describe(object? source) => source == null ? "null" : source.GetType().Name;
    }
}
