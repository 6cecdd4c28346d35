/*
 * Copies animator state between clients as a run of self-describing records. Prepare must run
 * first: it finds the animator, numbers the parameters and sorts the entries by how often they are
 * sent. OnQormSerialize then writes current values to the unreliable stream, and OnQormDeserialize
 * reads records until the payload ends and sets them on the local animator. Parameters travel as
 * positions in SyncParams and layers as animator indices, so sender and receiver need matching
 * lists and layers.
 */
using Engine;
using Engine.Animation;

namespace QormNet;

/// <summary>
/// Sends chosen parameters and layer weights of its object's animator and sets them on the other
/// clients. Continuous entries go with every hub send, interval entries at most every 0.1 s.
/// </summary>
public abstract class AbstractQormAnimatorAdapter : Component, IQormSynchronizable
{
    private const float Interval = 0.1f;

    /// <summary>
    /// Not sent with a value: the receiver looks the type up by index in its own table, so both
    /// sides must give a parameter the same type.
    /// </summary>
    public enum ParameterType
    {
        Float = 1,
        Int = 3,
        Bool = 4,
        Trigger = 9,
    }

    /// <summary>
    /// Decides which array Prepare puts an entry in. A disabled parameter goes in none, yet keeps
    /// its index, so switching one off does not renumber the others.
    /// </summary>
    public enum SynchronizeType
    {
        Disabled = 1,
        per100msec = 2,
        Continuous = 3,
    }

    /// <summary>
    /// The first number of each record, telling whether a parameter or a layer follows; changing a
    /// value breaks reading between clients that differ.
    /// </summary>
    public enum Category
    {
        Parameter = 1,
        Layer = 2,
    }

    public sealed class ParameterInfo
    {
        public string Name = "";
        public ParameterType ParamType = ParameterType.Float;
        public SynchronizeType SyncType = SynchronizeType.Disabled;
    }

    public sealed class LayerInfo
    {
        public string Name = "";
        public SynchronizeType SyncType = SynchronizeType.Disabled;
    }

    /// <summary>
    /// index is the parameter's position in SyncParams, the number that stands for its name in a
    /// record.
    /// </summary>
    public readonly record struct ParameterTypeDesc(int index, string name, ParameterType paramtype);

    public List<ParameterInfo> SyncParams = [];
    public List<LayerInfo> SyncLayers = [];

    /// <summary>
    /// Used when writing, to get from a name to its index and type; the table by index serves
    /// reading.
    /// </summary>
    private readonly Dictionary<string, ParameterTypeDesc> parameterTypedicByName = [];
    private readonly Dictionary<int, ParameterTypeDesc> parameterTypeDicByIndex = [];
    /// <summary>
    /// Seconds gathered since the interval entries last went out, added once per OnQormSerialize
    /// call.
    /// </summary>
    private float accumulatedTime;
    private Animator? animator;
    private ParameterInfo[] continuousParams = [];
    private LayerInfo[] continuousLayers = [];
    private ParameterInfo[] intervalParams = [];
    private LayerInfo[] intervalLayers = [];
    private readonly QormSerializeContext serializeContext = new();

    public override void OnCreate() => Prepare();

    /// <summary>Takes the object's animator and builds the lookup tables from the template's lists.</summary>
    public void Prepare()
    {
        // Can be called again, as the tables are cleared and the arrays rebuilt. Later changes to
        // the lists or to an entry's SyncType take effect only after another call.
        animator = Object.GetComponent<Animator>();
        accumulatedTime = 0;
        parameterTypedicByName.Clear();
        parameterTypeDicByIndex.Clear();
        for (var i = 0; i < SyncParams.Count; i++)
        {
            var p = SyncParams[i];
            var desc = new ParameterTypeDesc(i, p.Name, p.ParamType);
            // If a name occurs twice, the later position wins here while the index table keeps
            // both. A name at positions 0 and 3 is therefore written with index 3.
            parameterTypedicByName[p.Name] = desc;
            parameterTypeDicByIndex[i] = desc;
        }

        continuousParams = [.. SyncParams.Where(p => p.SyncType == SynchronizeType.Continuous)];
        continuousLayers = [.. SyncLayers.Where(l => l.SyncType == SynchronizeType.Continuous)];
        intervalParams = [.. SyncParams.Where(p => p.SyncType == SynchronizeType.per100msec)];
        intervalLayers = [.. SyncLayers.Where(l => l.SyncType == SynchronizeType.per100msec)];
    }

    /// <summary>The time step of the current frame.</summary>
    protected virtual float FrameStep => Engine.Loop.Time.DeltaTime;

    public virtual void OnQormSerialize(Stream reliable, Stream unreliable, int componentIndex, Dictionary<IntTuple, object> latestDataReference, bool isFullSync)
    {
        var a = animator ?? throw new InvalidOperationException("the animator adapter of " + Name + " has no animator");
        // Values are written whether or not they changed, so a lost unreliable send is made good
        // by the next one.
        Write(unreliable, a, continuousParams, continuousLayers);
        accumulatedTime += FrameStep;
        if (accumulatedTime < Interval)
        {
            return;
        }

        // Reset to zero rather than reduced by the interval, so the excess is dropped. With steps
        // of 0.04 s the sum reaches 0.12 on the third send, and interval entries go out every 0.12
        // s.
        accumulatedTime = 0;
        Write(unreliable, a, intervalParams, intervalLayers);
    }

    public virtual void OnQormDeserialize(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var a = animator ?? throw new InvalidOperationException("the animator adapter of " + Name + " has no animator");
        var m = new MemoryStream(payload, writable: false);
        // There is no record count: continuous and interval records simply follow one another to
        // the end. Records before one that throws have already been applied.
        while (m.Position < m.Length)
        {
            if (Read<int>(m) == (int)Category.Parameter)
            {
                var index = Read<int>(m);
                // The value's size depends on the type, so nothing after an unknown index can be read.
                if (!parameterTypeDicByIndex.TryGetValue(index, out var desc))
                {
                    throw new InvalidDataException("unknown animator parameter index " + index);
                }

                switch (desc.paramtype)
                {
                    case ParameterType.Float:
                        a.SetFloat(desc.name, Read<float>(m));
                        break;
                    case ParameterType.Int:
                        a.SetInteger(desc.name, Read<int>(m));
                        break;
                    case ParameterType.Bool:
                        a.SetBool(desc.name, Read<bool>(m));
                        break;
                }
            }
            else
            {
                // A category other than Parameter is read as a layer. The index was looked up on
                // the sender's animator and is used here without a name check.
                var layer = Read<int>(m);
                a.SetLayerWeight(layer, Read<float>(m));
            }
        }
    }

    private void Write(Stream s, Animator a, ParameterInfo[] parameters, LayerInfo[] layers)
    {
        foreach (var p in parameters)
        {
            // Throws if an entry was renamed after Prepare, because the table still holds the old
            // name.
            var desc = parameterTypedicByName[p.Name];
            // The order of category, index and value must match the reads in OnQormDeserialize,
            // and each value must be written in the type read there.
            QormSerializer.Serialize((int)Category.Parameter, s, serializeContext);
            QormSerializer.Serialize(desc.index, s, serializeContext);
            switch (desc.paramtype)
            {
                case ParameterType.Float:
                    QormSerializer.Serialize(a.GetFloat(p.Name), s, serializeContext);
                    break;
                case ParameterType.Int:
                    QormSerializer.Serialize(a.GetInteger(p.Name), s, serializeContext);
                    break;
                case ParameterType.Bool:
                    QormSerializer.Serialize(a.GetBool(p.Name), s, serializeContext);
                    break;
            }
        }

        foreach (var l in layers)
        {
            var index = a.GetLayerIndex(l.Name);
            QormSerializer.Serialize((int)Category.Layer, s, serializeContext);
            QormSerializer.Serialize(index, s, serializeContext);
            QormSerializer.Serialize(a.GetLayerWeight(index), s, serializeContext);
        }
    }

    private T Read<T>(Stream m) => QormSerializer.Deserialize<T>(m, serializeContext);
}

/// <summary>
/// The concrete form of the adapter, with the behaviour of its abstract base unchanged.
/// </summary>
public sealed class QormAnimatorAdapter : AbstractQormAnimatorAdapter
{
}
