namespace Game.Battle;

/// <summary>
/// The frame-indexed input rings: one record per frame and control layer, for the own side and the
/// rival, and their reading side: readers trail the battle clock by a fixed lag and never wait (the
/// writer is in sceneGame.ControlBuffer.cs).
/// </summary>
public partial class sceneGame
{
    /// <summary>Input frames per second of battle clock.</summary>
    public const int control_fps = 30;

    /// <summary>Slots per ring and layer (180 s at 30 frames per second).</summary>
    public const int num_control_buffer = 5400;

    /// <summary>Control layers per ring.</summary>
    public const int num_control_layer = 8;

    private const float OwnReadLag = 0.2f;
    private const float RivalReadLag = 0.1f;

    public ControlRing control_buffers = ControlRing.Empty;
    public ControlRing control_buffer_rival = ControlRing.Empty;
    public int[] writeControlIndexes = [];
    public int[] currentControlIndexes = [];
    public int[] SendControlIndexes = [];
    public int[] writeControlIndexRival = [];
    public int[] currentControlIndexRival = [];

    private unit_control_param _neutral;

    /// <summary>What a read hands out, one per side and layer: the slot's record copied into arrays of the reader's own.</summary>
    private unit_control_param[] _readViews = new unit_control_param[2 * num_control_layer];

    /// <summary>The five index arrays, made when the component is created.</summary>
    private void InitializeIndexArrays()
    {
        writeControlIndexes = new int[num_control_layer];
        currentControlIndexes = new int[num_control_layer];
        SendControlIndexes = new int[num_control_layer];
        writeControlIndexRival = new int[num_control_layer];
        currentControlIndexRival = new int[num_control_layer];
    }

    /// <summary>Creates both rings with every slot initialised, all read and write indexes 0 and the send indexes 2.</summary>
    public void initializeInputBuffer()
    {
        writeControlIndexRival = new int[num_control_layer];
        if (writeControlIndexes.Length != num_control_layer)
        {
            InitializeIndexArrays();
        }

        control_buffers = NewRing();
        control_buffer_rival = NewRing();
        for (var l = 0; l < num_control_layer; l++)
        {
            writeControlIndexRival[l] = 0;
            currentControlIndexRival[l] = 0;
            writeControlIndexes[l] = 0;
            currentControlIndexes[l] = 0;
            SendControlIndexes[l] = 2;
        }

    }

    private static ControlRing NewRing() => ControlRing.Rent(num_control_layer, num_control_buffer);

    /// <summary>A copy of the scene starts without rings (its own set-up rents them) and with read records of its own.</summary>
    protected override void OnCopied(Engine.Component original)
    {
        base.OnCopied(original);
        control_buffers = ControlRing.Empty;
        control_buffer_rival = ControlRing.Empty;
        _readViews = new unit_control_param[2 * num_control_layer];
    }

    /// <summary>Gives both rings back for the next battle's set-up; this scene reads neutral records from then on.</summary>
    private void ReturnRings()
    {
        ControlRing.Return(control_buffers);
        ControlRing.Return(control_buffer_rival);
        control_buffers = ControlRing.Empty;
        control_buffer_rival = ControlRing.Empty;
    }

    /// <summary>Slot of frame <paramref name="frame"/>: the remainder keeps the frame's sign (frames are never negative in play).</summary>
    private static int Slot(int frame) => frame % num_control_buffer;

    /// <summary>The record for the side's next frame of <paramref name="layer"/>; the read index moves by at most one frame.</summary>
    public unit_control_param getControlParam(bool IsMine, int layer) => ReadControl(IsMine, layer, advance: true);

    /// <summary>The record <see cref="getControlParam"/> would return, with the same catch-up, without consuming the frame.</summary>
    public unit_control_param getControlParamForSkill(bool IsMine, int layer) => ReadControl(IsMine, layer, advance: false);

    /// <summary>The frame number stored with the record in the slot of frame <paramref name="index"/>.</summary>
    public int getControlParamIndex(int index, bool IsMine, int layer) =>
        (IsMine ? control_buffers : control_buffer_rival) is { Length: > 0 } ring ? ring.Peek(layer, Slot(index)).index : 0;

    public int getCurrentControlIndex(bool IsMine, int layer) => IsMine ? currentControlIndexes[layer] : currentControlIndexRival[layer];

    public int getWriteControlIndex(bool IsMine, int layer) => IsMine ? writeControlIndexes[layer] : writeControlIndexRival[layer];

    private unit_control_param ReadControl(bool IsMine, int layer, bool advance)
    {
        var ring = IsMine ? control_buffers : control_buffer_rival;
        if (battle_finished_flag || ring.Length == 0)
        {
            // Reset on every read, so a caller that changed an earlier copy's arrays gets a clean one.
            _neutral.index = 0;
            _neutral.charge = 0f;
            _neutral.guard = false;
            _neutral.initialize();
            return _neutral;
        }

        var indexes = IsMine ? currentControlIndexes : currentControlIndexRival;
        var r = indexes[layer];
        var floor = (GameDuration - (IsMine ? OwnReadLag : RivalReadLag)) * control_fps;
        if (r < floor)
        {
            r = (int)floor;
            indexes[layer] = r;
        }

        // The record handed out holds the side's and layer's read arrays: the next read of that layer
        // refills them, and nothing a caller does to them reaches the ring.
        ref var view = ref _readViews[(IsMine ? 0 : num_control_layer) + layer];
        ring.ReadInto(layer, Slot(r), ref view);
        if (advance && r < GameDuration * control_fps)
        {
            indexes[layer] = r + 1;
        }

        return view;
    }
}
