namespace Qormps;

/// <summary>
/// A number in [min, max] that wraps around, compared with another within a window: message
/// numbers run from 1 to <see cref="QormpsMessage.MAX_MESSAGE_ID"/> and then start at 1 again.
/// </summary>
public sealed class CircularValue
{
    private readonly int min;
    private readonly int max;
    private int value;

    public CircularValue(int min, int max, int value)
    {
        if (min > max || value < min || value > max)
        {
            throw new ArgumentException($"{value} lies outside [{min}, {max}]");
        }

        this.min = min;
        this.max = max;
        this.value = value;
    }

    public CircularValue(int min, int max)
        : this(min, max, min)
    {
    }

    public CircularValue(CircularValue other)
        : this(other.min, other.max, other.value)
    {
    }

    public int Min => min;

    public int Max => max;

    private long Range => (long)max - min + 1;

    public int Get() => value;

    public void Add(int n)
    {
        value = Peek(n);
    }

    /// <summary>The value <paramref name="n"/> steps on (wrapping), this one left as it is; makes no new value.</summary>
    public int Peek(int n)
    {
        var steps = ((value - (long)min + n) % Range + Range) % Range;
        return (int)(min + steps);
    }

    public CircularValue AddNew(int n)
    {
        var copy = new CircularValue(this);
        copy.Add(n);
        return copy;
    }

    /// <summary>0 when equal, 1 when this value is at most <paramref name="threshold"/> steps ahead of <paramref name="other"/>, −1 when that far behind.</summary>
    public int CompareTo(int other, int threshold)
    {
        if (other < min || other > max)
        {
            throw new ArgumentException($"{other} lies outside [{min}, {max}]");
        }

        if (threshold > (max - (long)min) / 2 || threshold < 0)
        {
            throw new ArgumentException($"the window {threshold} is wider than half the range");
        }

        var d = (value - (long)other + Range) % Range;
        if (d == 0)
        {
            return 0;
        }

        if (d <= threshold)
        {
            return 1;
        }

        if (d >= Range - threshold)
        {
            return -1;
        }

        throw new ArgumentException($"{value} and {other} are too far apart to be ordered");
    }

    public int CompareTo(int other) => CompareTo(other, (int)((max - (long)min) / 2));

    public override string ToString() => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
